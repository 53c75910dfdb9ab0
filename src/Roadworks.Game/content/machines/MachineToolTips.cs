using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Marks the working points of the excavator's attachments, which its joints keep out of the ground.</summary>
public static class MachineToolTips
{
    /// <summary>
    /// The points of each attachment that the joints keep above the ground: the bucket's lip, heel and back, the claw's
    /// finger tips, the drill's point and the cutter's rim (on the guard, so they do not spin with the disc).
    /// </summary>
    public static Transform[] Build(MachineExcavatorRig rig)
    {
        var tips = new List<Transform>();
        void Tip(Transform on, string name, Vector3 at) => tips.Add(MachineParts.Node(on, name, at).Transform);
        var bucket = rig.Bucket.Transform;
        Tip(bucket, "BucketLip", new Vector3(0f, -0.64f, -1.0f));
        Tip(bucket, "BucketCorner", new Vector3(0f, 0.22f, -1.02f));
        Tip(bucket, "BucketBack", new Vector3(0f, 0.22f, 0f));
        Tip(bucket, "BucketHeel", new Vector3(0f, -0.21f, -0.15f));
        Tip(rig.ClawRight, "ClawTipRight", new Vector3(0f, -0.97f, -0.06f));
        Tip(rig.ClawLeft, "ClawTipLeft", new Vector3(0f, -0.97f, 0.06f));
        Tip(rig.DrillBit.Transform, "DrillTip", new Vector3(0f, 0f, -0.9f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f * Mathf.Deg2Rad;
            Tip(rig.Cutter.Transform, "CutterRim" + i, new Vector3(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, -0.98f));
        }
        return tips.ToArray();
    }
}

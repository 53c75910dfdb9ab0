using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Machines;

/// <summary>
/// How far the working tips of a machine's tools are below the solid ground under them: a short ray down over each
/// shown tip finds the top of the fixed, untagged solid there (the ground, a road, a wall or a roof). Skipped: the
/// machine's own colliders, triggers, loose bodies (stones and logs the tools pick up) and tagged task objects, which
/// the tools are meant to press into (a slab to drill, a block to cut). Allocates nothing once made.
/// </summary>
internal sealed class GroundProbe
{
    /// <summary>How far a tip may sink into the ground before a joint step counts as going under it, metres.</summary>
    public const float Tolerance = 0.02f;

    /// <summary>The ray starts this far above a tip: more than a joint step can move a tip in one frame.</summary>
    private const float Reach = 1.2f;

    private readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>
    /// The deepest that any shown tip of <paramref name="tips"/> is below the ground, metres, or negative infinity
    /// when every tip is clear of it (or none is shown).
    /// </summary>
    public float Depth(Transform[] tips, Transform machine)
    {
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < tips.Length; i++)
        {
            var tip = tips[i];
            if (tip == null || !tip.GameObject.ActiveInHierarchy) continue;
            var p = tip.Position;
            var n = Physics.RaycastNonAlloc(p + new Vector3(0f, Reach, 0f), -Vector3.UnitY, hits, Reach + Tolerance);
            for (var k = 0; k < n; k++)
            {
                // Nearest first: the first fixed solid that is not the machine's own is the ground's top here.
                var h = hits[k];
                var body = h.Rigidbody;
                if (body != null && !body.IsKinematic) continue;
                if (h.Collider.Transform.IsChildOf(machine) || PartOfTask(h.Collider.Transform)) continue;
                deepest = MathF.Max(deepest, h.Point.Y - p.Y);
                break;
            }
        }
        return deepest;
    }

    /// <summary>Whether the collider's object or one it hangs under carries a task tag (a gold block's slices too).</summary>
    private static bool PartOfTask(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at.GameObject.Tag != Tags.Untagged) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a step that took the tips from <paramref name="before"/> to <paramref name="after"/> deep is to be taken
    /// back: it went under the ground, and deeper than they were, so a tip already under it can always be raised.
    /// </summary>
    public static bool WentUnder(float before, float after) => after > Tolerance && after > before + 1e-4f;
}

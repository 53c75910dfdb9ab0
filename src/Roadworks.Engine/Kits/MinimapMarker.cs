using System.Numerics;

namespace Roadworks.Engine.Kits;

/// <summary>
/// A dot on the minimap over a task object: a bright disc floating high above it, where only the map's
/// top-down eye sees it. The task removes it when it reports.
/// </summary>
public sealed class MinimapMarker : Component
{
    /// <summary>How far above the object the dot floats, clear of the driving camera's view.</summary>
    public const float Altitude = 60f;

    public Color Color = new(1f, 0.8f, 0.1f);
    public float Size = 3f;

    private GameObject? dot;

    public GameObject? Dot => dot;

    public override void Start()
    {
        dot ??= MakeDot();
        // Placed now, over where the object is when it comes into play.
        dot.Transform.Position = Transform.Position + new Vector3(0f, Altitude, 0f);
        dot.Transform.Rotation = Quaternion.Identity;
        var scale = Transform.LossyScale;
        dot.Transform.LocalScale = new Vector3(Size / MathF.Max(scale.X, 1e-3f), 0.1f / MathF.Max(scale.Y, 1e-3f), Size / MathF.Max(scale.Z, 1e-3f));
        if (dot.GetComponent<MeshRenderer>()?.Material is { } m) m.Color = Color;
    }

    // A task object switched on in play finds its dot made already.
    internal override void PrepareAhead() => dot ??= MakeDot();

    private GameObject MakeDot()
    {
        var d = new GameObject("MinimapDot");
        d.Transform.SetParent(Transform, false);
        var r = d.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder();
        r.Material = new Material(Color) { Unlit = true };
        return d;
    }

    /// <summary>Takes the marker off the map at once.</summary>
    public void Remove()
    {
        if (dot != null)
        {
            dot.SetActive(false);
            GameObject.Destroy(dot);
            dot = null;
        }
        Destroy(this);
    }

    public override void OnDestroy()
    {
        if (dot != null) GameObject.Destroy(dot);
    }
}

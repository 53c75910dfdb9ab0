using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A soft dark patch on the ground under a machine, so that it stands on the ground rather than floating
/// over it. Each late frame it looks straight down from a little above the object's origin for the first
/// solid collider that is not part of the object itself or of the body carrying it; with nothing below it
/// lies at the origin, which a machine's model keeps on the ground. It fades out as the object rises to <see cref="MaxHeight"/>.
/// </summary>
public sealed class BlobShadow : Component
{
    private readonly RaycastHit[] hits = new RaycastHit[16];

    /// <summary>Width (along the object's X) and length (along its Z) in metres.</summary>
    public Vector2 Size { get; set; } = new(3f, 4f);

    /// <summary>The patch's middle from the object's origin, along its X and Z.</summary>
    public Vector2 Offset { get; set; }

    public float Opacity { get; set; } = 0.55f;

    /// <summary>Height above the ground at which the patch has faded away.</summary>
    public float MaxHeight { get; set; } = 6f;

    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    private const float Reach = 500f;

    public bool Visible { get; private set; }

    /// <summary><see cref="Size"/> in world metres (the object's scale applied).</summary>
    public Vector2 WorldSize { get; private set; }
    public Vector3 GroundPoint { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>0..1: <see cref="Opacity"/> scaled down with the height above the ground.</summary>
    public float Strength { get; private set; }

    public override void OnEnable() => Runtime.Rendering.Add(this);

    public override void OnDisable()
    {
        Runtime.Rendering.Remove(this);
        Visible = false;
    }

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    /// <summary>
    /// Sizes the patch to what the object rests on: the outline, seen from above, of its meshes whose lowest
    /// point is within <paramref name="lowParts"/> metres of its origin (wheels, tracks, chassis; not a raised
    /// boom), with a small margin; only the meshes under <paramref name="footprint"/> when given. Returns false,
    /// changing nothing, when there are none.
    /// </summary>
    public bool FitToModel(Transform? footprint = null, float lowParts = 1.2f, float margin = 0.5f)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal)) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var top = footprint ?? Transform;
        // Switched-off parts (a spare attachment) are left out; the object itself may still be waiting to wake.
        foreach (var r in top.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh == null || !r.Enabled || !SwitchedOn(r.Transform, top)) continue;
            var (lo, hi) = r.Mesh.Bounds;
            var m = r.Transform.LocalToWorldMatrix * toLocal;
            var bottom = float.MaxValue;
            var cmin = new Vector2(float.MaxValue);
            var cmax = new Vector2(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
                bottom = MathF.Min(bottom, p.Y);
                cmin = Vector2.Min(cmin, new Vector2(p.X, p.Z));
                cmax = Vector2.Max(cmax, new Vector2(p.X, p.Z));
            }
            if (bottom > lowParts) continue;
            min = Vector2.Min(min, cmin);
            max = Vector2.Max(max, cmax);
        }
        if (min.X > max.X) return false;
        Size = max - min + new Vector2(2f * margin);
        Offset = (min + max) * 0.5f;
        return true;
    }

    private static bool SwitchedOn(Transform t, Transform top)
    {
        for (; t != null && t != top; t = t.Parent!)
        {
            if (!t.GameObject.ActiveSelf) return false;
        }
        return top.GameObject.ActiveSelf;
    }

    private void Place()
    {
        const float lift = 1f;
        var origin = Vector3.Transform(new Vector3(Offset.X, 0f, Offset.Y), Transform.LocalToWorldMatrix);
        var from = origin + Vector3.UnitY * lift;
        // Far enough to tell "high above the ground" (faded out) from "no ground at all" (a model on its own).
        var n = Runtime.Physics.RaycastNonAlloc(from, -Vector3.UnitY, hits, lift + Reach, LayerMask);
        for (var i = 0; i < n; i++)
        {
            // Its own parts, and the body it rides in (a model under a vehicle's physics object).
            if (hits[i].Transform.IsChildOf(Transform)) continue;
            var body = hits[i].Rigidbody;
            if (body != null && (Transform.IsChildOf(body.Transform) || body.Transform.IsChildOf(Transform))) continue;
            var height = MathF.Max(0f, hits[i].Distance - lift);
            Show(hits[i].Point, hits[i].Normal, 1f - height / MaxHeight);
            return;
        }
        // Nothing solid below: a model on its own stands on its origin.
        Show(origin, Transform.Up, 1f);
    }

    private void Show(Vector3 point, Vector3 normal, float fade)
    {
        var scale = Transform.LossyScale;
        WorldSize = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        GroundPoint = point;
        GroundNormal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Strength = Math.Clamp(fade, 0f, 1f) * Opacity;
        Visible = Strength > 0.01f && GroundNormal.Y > 0.2f;
    }
}

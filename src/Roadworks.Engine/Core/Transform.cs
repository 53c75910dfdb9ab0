/*
 * Holds a node's local position, rotation and scale and its links to parent and children, and
 * works out the world pose from them on demand. Writes to the pose end in MarkDirty, which flags
 * the node and its whole subtree. The next world read goes through Refresh, which rebuilds the
 * matrix and rotation from the parent's, refreshing stale ancestors on the way. World setters
 * convert to local values first, so the local fields remain the only source of truth. SetParent
 * also keeps the runtime's root list and the object's active state in step with the links.
 */
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A node's pose in the hierarchy. World values are derived from the parents and cached until a
/// local value up the chain changes.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    /// <summary>
    /// While true, localToWorld and worldRotation are stale and must be read only after Refresh.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    // The Euler angles last set, returned as set while the rotation is unchanged.
    private Vector3 eulerHint;
    /// <summary>
    /// The rotation the hint was made from. Any other rotation set later fails the comparison in
    /// the getter, so the setters need not clear the hint.
    /// </summary>
    private Quaternion eulerHintRotation;
    private bool hasEulerHint;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    /// <summary>
    /// Climbs the parents recursively; a root returns itself.
    /// </summary>
    public Transform Root => parent == null ? this : parent.Root;
    internal List<Transform> Children => children;

    /// <summary>Bumped on every change of this node's world pose; lets caches (physics, rendering) skip unchanged nodes.</summary>
    public int Version { get; private set; }

    /// <summary>The physics layer's record of what it follows on this node, told of every pose change.</summary>
    internal PhysicsNode? PhysicsNode;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalised here so that repeated multiplication, as in Rotate, does not let rounding
        // errors build up in the length.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get
        {
            // Several Euler triples give the same rotation, so converting back could return
            // different angles from those set. The hint avoids that as long as the quaternion is
            // exactly equal.
            if (hasEulerHint && eulerHintRotation == localRotation) return eulerHint;
            return Rotations.ToEuler(localRotation);
        }
        set
        {
            localRotation = Rotations.Euler(value);
            eulerHint = new Vector3(Rotations.Wrap(value.X), Rotations.Wrap(value.Y), Rotations.Wrap(value.Z));
            eulerHintRotation = localRotation;
            hasEulerHint = true;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            // The parent's inverse matrix undoes its translation, rotation and scale. Under an
            // unrotated parent at x 10 with scale 2, world x 14 becomes local x 2.
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            // Solves parent * local = world for local, matching the product in Refresh.
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>
    /// Inverted anew on each read, unlike the forward matrix, so a loop over many points should
    /// read it once.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Turns by rotation only, so length is kept whatever the scale; TransformVector applies scale
    /// as well but no translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes both fields before a single MarkDirty, so the subtree is walked once and not twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }
        // Taken before the links change, so that the call at the end can compare the active state
        // under the old and new parents.
        var wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // The world pose has to be read while the old parent is still linked.
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        if (parent != null) parent.children.Remove(this);
        else GameObject.Runtime.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else GameObject.Runtime.AddRoot(GameObject);
        if (worldPositionStays)
        {
            var parentScale = parent == null ? Vector3.One : parent.LossyScale;
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            // Divides out the new parent's scale per axis: world scale 2 under a parent of scale 4
            // gives local 0.5. A zero parent axis takes the world value as it is, avoiding a
            // division by zero.
            localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        // Needed even when the local pose is kept, because the new parent changes the world pose
        // of the whole subtree.
        MarkDirty();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Detaches this node to the root of the scene, keeping its world pose.</summary>
    public void DetachFromParent() => SetParent(null, true);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles, about own axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rotations.Euler(eulers);
        // Multiplying on the right turns about the node's own axes, on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        // Swings the offset from the pivot round the axis, then the next line turns the node by
        // the same amount, so it keeps the same side towards the pivot.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // Own-axis movement uses rotation only, so the distance is in world units whatever the
        // node's scale.
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>A direct or nested child by name, or by a path such as "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        // Walked part by part in place: a look-up makes no strings.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            Transform? next = null;
            // Looks at direct children only and takes the first match, with no return to a later
            // sibling of the same name if the rest of the path fails below it.
            foreach (var c in t.children)
            {
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
            if (cut < 0) return t;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>First descendant with this name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// True for the node itself as well as for its ancestors.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>
    /// Gives 0 for every root, whatever its place in the runtime's root list.
    /// </summary>
    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    /// <summary>
    /// Recurses even if the node is already dirty, so Version and the physics record register each
    /// change. The cost grows with the size of the subtree.
    /// </summary>
    internal void MarkDirty()
    {
        Version++;
        worldDirty = true;
        PhysicsNode?.Moved();
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // Row-vector order: scale first, then rotation, then translation, and the parent's matrix
        // last. The quaternion product below runs the other way, with the parent on the left.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>
    /// Takes the pose and its Euler hint, so the copy reads back the same angles; parent and
    /// children are left as they are.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        hasEulerHint = other.hasEulerHint;
        eulerHint = other.eulerHint;
        eulerHintRotation = other.eulerHintRotation;
        MarkDirty();
    }
}

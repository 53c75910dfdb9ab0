using System.Numerics;

namespace Roadworks.Engine.Kits;

/// <summary>
/// A top-down map centred on a tracked target: an orthographic camera <see cref="Height"/> above the target,
/// drawn into a corner of the screen, turning with the target's heading so "up" is ahead.
/// </summary>
public sealed class Minimap : Component
{
    public Transform? Target;

    /// <summary>Height of the map's eye above the target.</summary>
    public float Height = 120f;

    /// <summary>Half the side of the square of world shown, in metres.</summary>
    public float ViewRadius = 40f;

    /// <summary>Turns the map with the target's heading when set; north stays up otherwise.</summary>
    public bool RotateWithTarget = true;

    /// <summary>Screen rectangle of the map in the 1280x720 canvas.</summary>
    public UiBounds ScreenRect = new(1280f - 16f - 200f, 16f, 200f, 200f);

    private Camera? view;

    public Camera? View => view;

    public void SetTarget(GameObject? target) => Target = target?.Transform;

    /// <summary>The map's centre in the world: the target's position, or the map's own when there is none.</summary>
    public Vector3 Centre => Target != null && !Target.GameObject.IsDestroyed ? Target.Position : Transform.Position;

    /// <summary>The map's heading in degrees (the target's yaw when the map turns with it).</summary>
    public float Heading => RotateWithTarget && Target != null && !Target.GameObject.IsDestroyed ? Target.EulerAngles.Y : 0f;

    public override void Start()
    {
        view = GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();
        view.MakeMinimap(ScreenRect, ViewRadius);
        view.Far = Height + 60f;
        Follow();
    }

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        var c = Centre;
        Transform.SetPositionAndRotation(new Vector3(c.X, c.Y + Height, c.Z), Rotations.Euler(90f, Heading, 0f));
    }

    /// <summary>A world point as a position on the map, each axis in [-1, 1] when it is inside the view (x right, y ahead).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var d = world - Centre;
        var h = Heading * Mathf.Deg2Rad;
        var x = d.X * MathF.Cos(h) - d.Z * MathF.Sin(h);
        var z = d.X * MathF.Sin(h) + d.Z * MathF.Cos(h);
        return new Vector2(x / ViewRadius, z / ViewRadius);
    }
}

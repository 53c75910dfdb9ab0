namespace Roadworks.Engine;

/// <summary>
/// Draws a mesh with a material at the object's world pose. <see cref="Component.Enabled"/> (and the
/// object's active flag) is the visibility switch. <see cref="IsStatic"/> marks parts that never move:
/// the window merges those at scene load.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool IsStatic { get; set; }

    /// <summary>Shown by the minimap camera too (false hides it from the map, e.g. roof details).</summary>
    public bool OnMinimap { get; set; } = true;

    public override void OnEnable() => Runtime.Rendering.Add(this);
    public override void OnDisable() => Runtime.Rendering.Remove(this);
}

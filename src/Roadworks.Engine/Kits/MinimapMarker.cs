namespace Roadworks.Engine.Kits;

/// <summary>A dot on the minimap for a task object; the task removes it when it reports.</summary>
public sealed class MinimapMarker : Component
{
    public Color Color = new(1f, 0.8f, 0.1f);
    public float Size = 1f;

    /// <summary>Takes the marker off the map at once.</summary>
    public void Remove()
    {
        Enabled = false;
        Destroy(this);
    }
}

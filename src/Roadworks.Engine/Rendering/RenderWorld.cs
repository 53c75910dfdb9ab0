namespace Roadworks.Engine;

/// <summary>
/// What the window draws for one runtime: the enabled renderers, cameras and particle emitters, kept
/// as they are switched on and off so drawing never searches the scene.
/// </summary>
public sealed class RenderWorld : IRuntimeSubsystem
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<ParticleEmitter> emitters = new(32); // room for a level's emitters switched on in play
    private readonly List<BlobShadow> shadows = new();

    public RenderSettings Settings { get; } = new();

    void IRuntimeSubsystem.SceneStarting() => Settings.Reset();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>Bumped whenever a static renderer appears, disappears or changes mesh: the window re-merges.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        if (r.IsStatic) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (renderers.Remove(r) && r.IsStatic) StaticVersion++;
    }

    /// <summary>Bumped by <see cref="StaticChanged"/>: the window merges every static part again.</summary>
    public int StaticEdits { get; private set; }

    /// <summary>Tells the window that static parts were changed in place (moved, recoloured).</summary>
    public void StaticChanged()
    {
        StaticVersion++;
        StaticEdits++;
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(ParticleEmitter e) => emitters.Add(e);
    internal void Remove(ParticleEmitter e) => emitters.Remove(e);
    internal void Add(BlobShadow s) => shadows.Add(s);
    internal void Remove(BlobShadow s) => shadows.Remove(s);

    /// <summary>The enabled, non-map camera with the highest depth (the first of equals), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.Minimap) continue;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The enabled minimap camera with the highest depth, or null.</summary>
    public Camera? MinimapCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.Minimap) continue;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }
}

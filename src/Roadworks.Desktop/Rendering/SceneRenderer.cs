using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;
using EColor = Roadworks.Engine.Color;

namespace Roadworks.Desktop;

/// <summary>
/// Draws a runtime's world through its passes, in this order: the merged static batches holding the ground, the
/// instanced moving parts and the other static batches, opaque; the sky where they left it showing; then, without
/// depth writes, the shadow patches and the see-through batches and parts; the particles last. Each pass lives in
/// its own file.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly RenderMaterials materials = new();
    private readonly GpuMeshCache meshes = new();
    private readonly StaticBatcher batcher = new();
    private readonly StaticPass statics;
    private readonly InstanceGroups groups = new();
    private readonly InstancedPass instanced;
    private readonly SkyPass sky = new();
    private readonly ParticlePass particlePass = new();
    private readonly ViewFrustum view = new();
    private readonly DrawState state = new();
    private readonly Func<Engine.Mesh, bool> notUploaded;
    private bool fogOn; // this view has fog (the map's has none)

    public SceneRenderer()
    {
        statics = new StaticPass(materials);
        batcher.LayerPictures = GlPictureArray.Available;
        instanced = new InstancedPass(materials, meshes);
        notUploaded = m => !meshes.Contains(m);
    }

    /// <summary>Scales the two detail distances (the round-shape setting: 1 high, less for coarser shapes nearer).</summary>
    public float DetailScale { get; set; } = 1f;

    /// <summary>Draws the soft shadow patches (the shadows setting).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Brings the fog in with a shorter view distance.</summary>
    public float FogScale { get; set; } = 1f;

    /// <summary>The static squares drawn with their GL state kept from one to the next (on unless a benchmark compares).</summary>
    public bool KeepStaticState { get => statics.KeepState; set => statics.KeepState = value; }

    /// <summary>Moving parts drawn through the kept instance buffer (on unless a benchmark compares raylib's own draw).</summary>
    public bool KeepInstanceBuffer { get => instanced.KeepBuffer; set => instanced.KeepBuffer = value; }

    /// <summary>The ground's squares drawn first (on unless a benchmark compares them drawn last).</summary>
    public bool HugeFirst { get; set; } = true;

    /// <summary>Which passes draw (all unless a benchmark weighs one by leaving it out).</summary>
    public bool StaticsOn { get; set; } = true;
    public bool InstancedOn { get; set; } = true;
    public bool SkyOn { get; set; } = true;
    public bool TransparentOn { get; set; } = true;
    public bool ShadowsOn { get; set; } = true;

    /// <summary>Plain squares before layered ones (on unless a benchmark compares the plain near-first order).</summary>
    public bool ByShader { get => statics.ByShader; set => statics.ByShader = value; }

    /// <summary>Opaque static triangles sent between two flushes (a benchmark compares others).</summary>
    public int FlushEvery { get => statics.FlushEvery; set => statics.FlushEvery = value; }

    /// <summary>Far squares in their distant form, thin faces left out (a benchmark compares without).</summary>
    public bool DistantDetail { get => statics.UseDistant; set => statics.UseDistant = value; }

    public bool ShaderOk => materials.Ok;
    public int ChunksDrawn { get; private set; }
    public int StaticChunkCount => statics.ChunkCount;
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles handed to the GPU last frame (before it drops the back faces).</summary>
    public int LastTriangles { get; private set; }

    public int UploadedMeshCount => meshes.Count;

    /// <summary>Moving parts left out last time because they were out of view.</summary>
    public int Culled => groups.Culled;

    /// <summary>Milliseconds the last merge of static parts took.</summary>
    public double LastMergeMs => batcher.LastMergeMs;

    /// <summary>
    /// Re-merges static parts if they changed and gathers the moving parts <paramref name="camera"/> can see
    /// (its view-projection <paramref name="viewProjection"/>), in coarser shapes far from it.
    /// </summary>
    public void Prepare(RenderWorld world, Engine.Camera camera, in Matrix4x4 viewProjection)
    {
        view.Set(viewProjection);
        MergeStatics(world);
        if (meshes.NextFrame()) groups.DropWhere(notUploaded);
        groups.Gather(world, camera.Transform.Position, view, DetailScale);
    }

    /// <summary>Merges the static parts where they changed and uploads the batches (a scene's load does it before its first frame).</summary>
    public void MergeStatics(RenderWorld world)
    {
        if (batcher.IsCurrent(world)) return;
        batcher.Rebuild(world);
        statics.Sync(batcher);
    }

    /// <summary>
    /// What a scene's load does for its first frame: merges the static parts and uploads the meshes and
    /// pictures of the moving ones, so the first drawn frame costs about what the next does.
    /// </summary>
    public void PrepareScene(RenderWorld world)
    {
        MergeStatics(world);
        var list = world.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null) continue;
            for (var m = r.IsStatic ? null : r.Mesh; m != null; m = m.LowDetail) meshes.Upload(m); // its far shapes too
            if (r.Material.Picture is { } picture) GpuTextures.For(picture);
        }
        groups.Reserve(world);
        instanced.Reserve(groups.All);
    }

    /// <summary>Sets the light, fog and eye for the next draws.</summary>
    public void SetScene(RenderSettings s, Vector3 eyeRh, Vector3 forwardRh, bool fog)
    {
        fogOn = fog;
        materials.SetScene(s, eyeRh, forwardRh, fog, FogScale);
    }

    /// <summary>Has the next <see cref="Draw"/> paint the sky gradient behind the opaque parts.</summary>
    /// <param name="ground">the scene's solid ground, in the right-handed space, or null</param>
    public void SetSky(bool on, EColor top, EColor horizon, float aspect, float near, float far, SolidGround? ground) => sky.Set(on, top, horizon, aspect, near, far, ground);

    /// <summary>Paints the sky only down to where the solid ground can end (on unless a benchmark compares without).</summary>
    public bool SkyOverGround { get => sky.UseGround; set => sky.UseGround = value; }

    /// <summary>Draws the prepared world inside BeginMode3D.</summary>
    public void Draw(Camera3D camera, RenderWorld world, bool particles, in Matrix4x4 viewProjection)
    {
        var eye = Handedness.ToRight(camera.Position); // the mirror is its own inverse
        var forward = Handedness.ToRight(Vector3.Normalize(camera.Target - camera.Position));
        var ortho = camera.Projection == CameraProjection.Orthographic;
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        state.Begin();
        statics.OrderNearFirst(eye);

        if (HugeFirst)
        {
            // The squares holding a part larger than themselves (the ground, the streets) first, and handed to the
            // software GL at once: their pixels, most of the frame's fill, are then filled while this thread still
            // sends the many small triangles of the rest, rather than after it. More pixels are filled twice, but
            // the frame ends sooner. The moving parts next: the machine in front of the camera hides the squares
            // behind it from the depth test.
            if (StaticsOn) statics.Draw(transparent: false, state, eye, ortho, forward, mvp, viewProjection, DetailScale, huge: true);
            GlFlush.Now();
            state.Unflushed = 0;
            if (InstancedOn) instanced.Draw(groups, transparent: false, state, mvp);
            if (StaticsOn) statics.Draw(transparent: false, state, eye, ortho, forward, mvp, viewProjection, DetailScale, huge: false);
        }
        else
        {
            // The moving parts before the ground: the machines over it hide much of it from the depth test.
            if (StaticsOn) statics.Draw(transparent: false, state, eye, ortho, forward, mvp, viewProjection, DetailScale, huge: false);
            if (InstancedOn) instanced.Draw(groups, transparent: false, state, mvp);
            if (StaticsOn) statics.Draw(transparent: false, state, eye, ortho, forward, mvp, viewProjection, DetailScale, huge: true);
        }

        if (sky.On && SkyOn)
        {
            state.Blend(false);
            sky.Draw(camera);
        }

        state.Blend(true);
        Rlgl.DisableDepthMask();
        if (particles && Shadows && ShadowsOn) ShadowPatches.Draw(world.Shadows, eye, fogOn ? world.Settings : null);
        if (TransparentOn && StaticsOn) statics.Draw(transparent: true, state, eye, ortho, forward, mvp, viewProjection, DetailScale);
        if (TransparentOn && InstancedOn) instanced.Draw(groups, transparent: true, state, mvp);
        Rlgl.EnableDepthMask();
        instanced.End();

        if (particles) particlePass.Draw(camera, world);

        LastDrawCalls = state.Calls;
        LastTriangles = state.Triangles;
        ChunksDrawn = state.ChunksDrawn;
    }

    public void Dispose()
    {
        statics.Dispose();
        instanced.Dispose();
        meshes.Dispose();
        particlePass.Dispose();
        materials.Dispose();
    }
}

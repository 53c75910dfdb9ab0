using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;
using EMesh = Roadworks.Engine.Mesh;
using EMaterial = Roadworks.Engine.Material;
using RMaterial = Raylib_cs.Material;
using EColor = Roadworks.Engine.Color;

namespace Roadworks.Desktop;

/// <summary>
/// Draws a runtime's world. Static parts are merged, when they change (normally once at scene load),
/// into a few large vertex-coloured meshes per texture; everything else is drawn instanced, one call per
/// mesh (and per material where a texture, transparency or no lighting sets it apart), with each
/// instance's colour carried in the spare row of its model matrix. Particles are camera-facing quads.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private sealed class Chunk
    {
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Mesh? Low; // coarser shapes, for far away
        public Raylib_cs.Mesh? Lowest; // small round parts coarser still, for farther yet
        public FaceCluster[] Clusters = null!, LowClusters = null!, LowestClusters = null!; // of each, in index order
        public Vector3 Min, Max; // engine space
        public RMaterial Material;
        public bool Transparent;
        public bool Unlit;
        public bool Textured;
        public bool Huge; // holds a part larger than its square (the ground): drawn after the rest
        public float Key; // this frame's drawing order
    }

    private sealed class Group
    {
        public EMesh Mesh = null!;
        public EMaterial? Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public bool Transparent;
        public bool Unlit;
    }

    private readonly record struct StaticKey(Picture? Picture, bool Transparent, bool Unlit, int CellX, int CellZ);

    /// <summary>Past this distance a square of static parts is drawn with the coarser shapes.</summary>
    public const float LowDetailDistance = 40f;

    /// <summary>
    /// Past this distance small round parts take their coarsest shape: a hexagon of the radius
    /// <see cref="LowestDetailRadius"/> strays from the circle here by about what the octagon does at
    /// <see cref="LowDetailDistance"/> for a part of unit size (some 0.6 pixel at 720 lines and 60 degrees).
    /// </summary>
    public const float LowestDetailDistance = 80f;

    public const float LowestDetailRadius = 0.55f;

    /// <summary>Scales the two detail distances (the round-shape setting: 1 high, less for coarser shapes nearer).</summary>
    public float DetailScale { get; set; } = 1f;

    /// <summary>Draws the soft shadow patches (the shadows setting).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Brings the fog in with a shorter view distance.</summary>
    public float FogScale { get; set; } = 1f;

    /// <summary>Static parts are merged per square of this many metres, so squares out of view can be skipped.</summary>
    public const float CellSize = 48f;

    /// <summary>Opaque triangles sent between two flushes, so the software GL fills the near ones while the rest follow.</summary>
    public const int FlushTriangles = 6000;

    private readonly LitShader shader;
    private readonly LitShader texturedShader;
    private readonly LitShader bakedShader;
    private readonly LitShader bakedTexturedShader;
    private readonly LitShader[] shaders;
    private readonly Dictionary<Picture, RMaterial> bakedMaterials = new();
    private readonly RMaterial bakedPlainMaterial;
    private (Vector3, EColor, EColor) bakedLight;
    private readonly List<Chunk> chunks = new();
    private readonly Dictionary<(EMesh, EMaterial?), Group> groups = new();
    private readonly List<Group> groupList = new();
    private readonly Dictionary<Picture, RMaterial> texturedMaterials = new();
    private readonly RMaterial plainMaterial;
    private readonly Texture2D particleTexture;
    private bool fogOn; // this view has fog (the map's has none)
    private readonly Dictionary<EMesh, (Raylib_cs.Mesh Gpu, int LastUsed)> gpuMeshes = new();
    private readonly List<EMesh> unused = new();
    private int frame;
    private int builtStaticVersion = -1;

    /// <summary>Meshes and groups not drawn for this many frames are let go (a game may make meshes as it runs).</summary>
    public const int EvictAfterFrames = 600;

    public int UploadedMeshCount => gpuMeshes.Count;
    private RenderWorld? builtFor;

    public SceneRenderer()
    {
        shader = new LitShader(instanced: true);
        texturedShader = new LitShader(instanced: true, textured: true);
        bakedShader = new LitShader(instanced: false, baked: true);
        bakedTexturedShader = new LitShader(instanced: false, textured: true, baked: true);
        shaders = new[] { shader, texturedShader, bakedShader, bakedTexturedShader };
        bakedPlainMaterial = Raylib.LoadMaterialDefault();
        bakedPlainMaterial.Shader = bakedShader.Shader;
        plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = shader.Shader;
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public bool ShaderOk => shader.IsValid && texturedShader.IsValid && bakedShader.IsValid && bakedTexturedShader.IsValid;
    public int ChunksDrawn { get; private set; }
    public int StaticChunkCount => chunks.Count;
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles handed to the GPU last frame (before it drops the back faces).</summary>
    public int LastTriangles { get; private set; }

    private RMaterial MaterialFor(Picture? picture, bool baked = false)
    {
        if (picture == null) return baked ? bakedPlainMaterial : plainMaterial;
        var cache = baked ? bakedMaterials : texturedMaterials;
        if (cache.TryGetValue(picture, out var m)) return m;
        m = Raylib.LoadMaterialDefault();
        m.Shader = baked ? bakedTexturedShader.Shader : texturedShader.Shader;
        Raylib.SetMaterialTexture(ref m, MaterialMapIndex.Albedo, GpuTextures.For(picture));
        cache[picture] = m;
        return m;
    }

    private static bool IsTransparent(EMaterial m) => m.Transparent || m.Color.A < 0.999f;

    /// <summary>Re-merges static parts if they changed and gathers this frame's instances.</summary>
    /// <summary>
    /// Re-merges static parts if they changed and gathers the moving parts <paramref name="camera"/> can see
    /// (its view-projection <paramref name="viewProjection"/>), in coarser shapes far from it.
    /// </summary>
    public void Prepare(RenderWorld world, Engine.Camera camera, in Matrix4x4 viewProjection)
    {
        var eye = camera.Transform.Position;
        SetFrustum(viewProjection);
        Culled = 0;
        var st = world.Settings;
        var light = (st.LightDirection, st.LightColor, st.Ambient);
        if (!ReferenceEquals(builtFor, world) || builtStaticVersion != world.StaticVersion || light != bakedLight) RebuildStatics(world);
        if (++frame % EvictAfterFrames == 0) Evict();
        for (var i = 0; i < groupList.Count; i++) groupList[i].Count = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (r.IsStatic || mesh == null) continue;
            var place = r.Transform.LocalToWorldMatrix;
            if (!SphereVisible(mesh, place))
            {
                Culled++;
                continue;
            }
            // Far from the main camera a coarser shape does (NaN eye: no camera, full detail).
            if (mesh.LowDetail != null)
            {
                var d2 = Vector3.DistanceSquared(place.Translation, eye);
                var low = LowDetailDistance * DetailScale;
                var lowest = LowestDetailDistance * DetailScale;
                if (d2 > low * low)
                {
                    mesh = mesh.LowDetail;
                    if (mesh.LowDetail != null && d2 > lowest * lowest && SmallRound(mesh, place)) mesh = mesh.LowDetail;
                }
            }
            var mat = r.Material;
            var transparent = IsTransparent(mat);
            var own = transparent || mat.Unlit || mat.HasTexture;
            var key = (mesh, own ? mat : null);
            if (!groups.TryGetValue(key, out var g))
            {
                g = new Group { Mesh = mesh, Material = key.Item2, Transparent = transparent, Unlit = mat.Unlit };
                groups[key] = g;
                groupList.Add(g);
            }
            if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Count * 2);
            var m = place * Handedness.Mirror;
            var c = mat.Color;
            m.M14 = c.R;
            m.M24 = c.G;
            m.M34 = c.B;
            m.M44 = c.A;
            g.Transforms[g.Count++] = Matrix4x4.Transpose(m);
        }
    }

    /// <summary>Milliseconds the last merge of static parts took.</summary>
    public double LastMergeMs { get; private set; }

    private sealed class Cell
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<Chunk> Chunks = new();
        public float Largest;
    }

    private readonly Dictionary<StaticKey, Cell> cells = new();
    private readonly FloorMap floors = new();
    private readonly Dictionary<StaticKey, List<(float Size, MeshRenderer R)>> gathering = new();
    private int builtStaticEdits = -1;

    // Only squares whose parts came or went are merged again; a change of light or StaticChanged() redoes all.
    private void RebuildStatics(RenderWorld world)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var st = world.Settings;
        var light = (st.LightDirection, st.LightColor, st.Ambient);
        var all = !ReferenceEquals(builtFor, world) || light != bakedLight || builtStaticEdits != world.StaticEdits;
        if (all)
        {
            foreach (var cell in cells.Values) Unload(cell.Chunks);
            cells.Clear();
            floors.Clear();
        }
        builtFor = world;
        builtStaticVersion = world.StaticVersion;
        builtStaticEdits = world.StaticEdits;
        bakedLight = light;

        foreach (var list in gathering.Values) list.Clear();
        foreach (var r in world.Renderers)
        {
            if (!r.IsStatic || r.Mesh == null) continue;
            var mat = r.Material;
            // The floors are gathered with a full merge only: a floor gone since hides nothing seen from above it,
            // and one come since only leaves a few bottoms in that were not needed.
            if (all && !IsTransparent(mat)) floors.Add(r.Mesh, r.Transform.LocalToWorldMatrix, r);
            var at = r.Transform.Position;
            var key = new StaticKey(mat.Picture, IsTransparent(mat), mat.Unlit,
                (int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
            if (!gathering.TryGetValue(key, out var list)) gathering[key] = list = new List<(float, MeshRenderer)>();
            var (min, max) = r.Mesh.Bounds;
            list.Add(((max - min).Length() * r.Transform.LossyScale.Length(), r));
        }

        var gone = new List<StaticKey>();
        foreach (var (key, cell) in cells)
        {
            if (!gathering.TryGetValue(key, out var list) || list.Count == 0) gone.Add(key);
        }
        foreach (var key in gone)
        {
            Unload(cells[key].Chunks);
            cells.Remove(key);
        }
        foreach (var (key, list) in gathering)
        {
            if (list.Count == 0) continue;
            // Small things first, the ground last: the depth test then spares most of the ground's pixels.
            list.Sort(static (a, b) => a.Size.CompareTo(b.Size));
            if (cells.TryGetValue(key, out var cell) && Same(cell.Members, list)) continue;
            if (cell != null) Unload(cell.Chunks);
            cell = new Cell { Largest = list[^1].Size };
            foreach (var (_, r) in list) cell.Members.Add(r);
            Build(key, cell);
            cells[key] = cell;
        }

        trimmed.Clear();
        chunks.Clear();
        var ordered = new List<Cell>(cells.Values);
        ordered.Sort(static (a, b) => a.Largest.CompareTo(b.Largest));
        foreach (var cell in ordered)
        {
            foreach (var c in cell.Chunks) c.Huge = cell.Largest > CellSize;
            chunks.AddRange(cell.Chunks);
        }
        LastMergeMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static bool Same(List<MeshRenderer> members, List<(float Size, MeshRenderer R)> list)
    {
        if (members.Count != list.Count) return false;
        for (var i = 0; i < members.Count; i++)
        {
            if (!ReferenceEquals(members[i], list[i].R)) return false;
        }
        return true;
    }

    private void Build(StaticKey key, Cell cell)
    {
        var full = new MeshBuilder();
        var low = new MeshBuilder();
        var lowest = new MeshBuilder();
        foreach (var r in cell.Members)
        {
            var mat = r.Material;
            var mesh = Trimmed(r.Mesh!);
            var lowMesh = r.Mesh!.LowDetail ?? r.Mesh;
            var placed = r.Transform.LocalToWorldMatrix;
            var lowestMesh = lowMesh.LowDetail != null && SmallRound(lowMesh, placed) ? lowMesh.LowDetail : lowMesh;
            lowMesh = Trimmed(lowMesh);
            lowestMesh = Trimmed(lowestMesh);
            if (full.VertexCount + mesh.Vertices.Length > GpuMesh.MaxVertices)
            {
                cell.Chunks.Add(Flush(key, full, low, lowest));
                full.Clear();
                low.Clear();
                lowest.Clear();
            }
            // Faces resting on another part's floor are never seen; the software GL would still shade them.
            full.Add(floors.WithoutHidden(mesh, placed, r), placed, mat.Color, mat.TextureScale, mat.MainTextureOffset);
            low.Add(floors.WithoutHidden(lowMesh, placed, r), placed, mat.Color, mat.TextureScale, mat.MainTextureOffset);
            lowest.Add(floors.WithoutHidden(lowestMesh, placed, r), placed, mat.Color, mat.TextureScale, mat.MainTextureOffset);
        }
        if (full.VertexCount > 0) cell.Chunks.Add(Flush(key, full, low, lowest));
    }

    private readonly Dictionary<EMesh, EMesh> trimmed = new();

    // True when the part, placed, is no wider across its round side than twice LowestDetailRadius: the
    // middle of its three extents (a cylinder's, pipe's or ball's diameter, whichever way it lies).
    private static bool SmallRound(EMesh mesh, in Matrix4x4 place)
    {
        var (min, max) = mesh.Bounds;
        var e = (max - min) * 0.5f;
        var x = MathF.Abs(place.M11) * e.X + MathF.Abs(place.M21) * e.Y + MathF.Abs(place.M31) * e.Z;
        var y = MathF.Abs(place.M12) * e.X + MathF.Abs(place.M22) * e.Y + MathF.Abs(place.M32) * e.Z;
        var z = MathF.Abs(place.M13) * e.X + MathF.Abs(place.M23) * e.Y + MathF.Abs(place.M33) * e.Z;
        var middle = MathF.Max(MathF.Min(x, y), MathF.Min(MathF.Max(x, y), z));
        return middle <= LowestDetailRadius;
    }

    private EMesh Trimmed(EMesh mesh)
    {
        if (!trimmed.TryGetValue(mesh, out var t)) trimmed[mesh] = t = FanCaps.Trim(mesh);
        return t;
    }

    private static void Unload(List<Chunk> list)
    {
        foreach (var c in list)
        {
            Raylib.UnloadMesh(c.Mesh);
            if (c.Low.HasValue) Raylib.UnloadMesh(c.Low.Value);
            if (c.Lowest.HasValue) Raylib.UnloadMesh(c.Lowest.Value);
        }
        list.Clear();
    }

    private void UnloadChunks()
    {
        foreach (var cell in cells.Values) Unload(cell.Chunks);
        cells.Clear();
        chunks.Clear();
    }

    private Chunk Flush(StaticKey key, MeshBuilder b, MeshBuilder low, MeshBuilder lowest)
    {
        var picture = key.Picture;
        var mesh = b.Build("Static");
        var chunk = new Chunk
        {
            Min = mesh.Bounds.Min,
            Max = mesh.Bounds.Max,
            Material = MaterialFor(picture, baked: true),
            Textured = picture != null,
            Transparent = key.Transparent,
            Unlit = key.Unlit,
        };
        (chunk.Mesh, chunk.Clusters) = Prepared(mesh, key.Unlit);
        if (low.VertexCount < b.VertexCount)
        {
            var (gpu, clusters) = Prepared(low.Build("Static far"), key.Unlit);
            chunk.Low = gpu;
            chunk.LowClusters = clusters;
        }
        if (lowest.VertexCount < low.VertexCount)
        {
            var (gpu, clusters) = Prepared(lowest.Build("Static farthest"), key.Unlit);
            chunk.Lowest = gpu;
            chunk.LowestClusters = clusters;
        }
        return chunk;
    }

    // Lit, sorted by the way the faces look and uploaded; a mesh the sorting would make too large stays one cluster.
    private (Raylib_cs.Mesh, FaceCluster[]) Prepared(EMesh mesh, bool unlit)
    {
        if (!unlit) BakeLight(mesh, builtFor!.Settings);
        var sorted = FacingClusters.Sort(mesh, GpuMesh.MaxVertices);
        if (sorted == null)
        {
            var (min, max) = mesh.Bounds;
            return (GpuMesh.Upload(mesh, mirrored: true), new[] { new FaceCluster(0, mesh.Indices.Length, Vector3.Zero, float.PositiveInfinity, min, max) });
        }
        return (GpuMesh.Upload(sorted.Value.Mesh, mirrored: true), sorted.Value.Clusters);
    }

    // The sun does not move while a scene runs (a change re-merges), so static parts carry their light.
    private static void BakeLight(EMesh mesh, RenderSettings s)
    {
        var colors = mesh.Colors!;
        var toLight = -Vector3.Normalize(s.LightDirection);
        for (var i = 0; i < colors.Length; i++)
        {
            var d = MathF.Max(Vector3.Dot(mesh.Normals[i], toLight), 0f);
            var c = colors[i];
            colors[i] = new Color32(
                (byte)Math.Clamp(c.R * (s.Ambient.R + s.LightColor.R * d), 0f, 255f),
                (byte)Math.Clamp(c.G * (s.Ambient.G + s.LightColor.G * d), 0f, 255f),
                (byte)Math.Clamp(c.B * (s.Ambient.B + s.LightColor.B * d), 0f, 255f), c.A);
        }
    }

    /// <summary>Sets the light, fog and eye for the next draws.</summary>
    public void SetScene(RenderSettings s, Vector3 eyeRh, Vector3 forwardRh, bool fog, Engine.Camera camera)
    {
        fogOn = fog;
        foreach (var sh in shaders)
        {
            sh.SetProjection(camera.Orthographic, camera.Near, camera.Far);
            sh.SetLight(Handedness.ToRight(s.LightDirection), s.LightColor, s.Ambient);
            sh.SetFog(fog && s.Fog, s.FogColor, s.FogStart * FogScale, s.FogEnd * FogScale);
            sh.SetView(eyeRh, forwardRh);
        }
    }

    private Raylib_cs.Mesh Upload(EMesh mesh)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(gpuMeshes, mesh, out var exists);
        if (!exists) slot.Gpu = GpuMesh.Upload(FanCaps.Trim(mesh));
        slot.LastUsed = frame;
        return slot.Gpu;
    }

    private void Evict()
    {
        unused.Clear();
        foreach (var (mesh, entry) in gpuMeshes)
        {
            if (frame - entry.LastUsed > EvictAfterFrames) unused.Add(mesh);
        }
        foreach (var mesh in unused)
        {
            Raylib.UnloadMesh(gpuMeshes[mesh].Gpu);
            gpuMeshes.Remove(mesh);
        }
        for (var i = groupList.Count - 1; i >= 0; i--)
        {
            var g = groupList[i];
            if (gpuMeshes.ContainsKey(g.Mesh)) continue;
            groups.Remove((g.Mesh, g.Material));
            groupList.RemoveAt(i);
        }
    }

    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>Moving parts left out last time because they were out of view.</summary>
    public int Culled { get; private set; }

    // The six sides of the view as planes (left-handed view-projection, depth 0..1, row vectors).
    private void SetFrustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 0f) planes[i] = p / len;
        }
    }

    private bool SphereVisible(EMesh mesh, in Matrix4x4 place)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, place);
        var scale = MathF.Max(new Vector3(place.M11, place.M12, place.M13).Length(),
            MathF.Max(new Vector3(place.M21, place.M22, place.M23).Length(), new Vector3(place.M31, place.M32, place.M33).Length()));
        var radius = (max - min).Length() * 0.5f * scale;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    // True when the box lies wholly outside one side of the view (clip space of a left-handed view-projection).
    private static bool Outside(Vector3 min, Vector3 max, in Matrix4x4 viewProj)
    {
        int left = 0, right = 0, below = 0, above = 0, behind = 0, beyond = 0;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
            if (c.Z < 0f) behind++;
            if (c.Z > c.W) beyond++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || behind == 8 || beyond == 8;
    }

    /// <summary>Draws the prepared world inside BeginMode3D.</summary>
    public void Draw(Camera3D camera, RenderWorld world, bool particles, in Matrix4x4 viewProjection)
    {
        var calls = 0;
        var drawn = 0;
        var tris = 0;
        var unflushed = 0;
        var eyeLh = Handedness.ToRight(camera.Position); // the mirror is its own inverse
        var forwardLh = Handedness.ToRight(Vector3.Normalize(camera.Target - camera.Position));
        var ortho = camera.Projection == CameraProjection.Orthographic;
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        OrderNearFirst(eyeLh);
        // Opaque parts need no blending, and the software GL then spares reading back every pixel they cover.
        var blending = true;
        for (var pass = 0; pass < 2; pass++)
        {
            var transparent = pass == 1;
            if (transparent)
            {
                if (skyOn)
                {
                    Blend(ref blending, false);
                    DrawSky(camera);
                }
                Blend(ref blending, true);
                Rlgl.DisableDepthMask();
                if (particles && Shadows) ShadowPatches.Draw(world.Shadows, eyeLh, fogOn ? world.Settings : null);
            }
            for (var k = 0; k < chunks.Count; k++)
            {
                // See-through squares the other way round, the farthest first, as blending wants.
                var c = chunks[transparent ? chunks.Count - 1 - k : k];
                if (c.Transparent != transparent || Outside(c.Min, c.Max, viewProjection)) continue;
                var away = Vector3.Distance(Vector3.Clamp(eyeLh, c.Min, c.Max), eyeLh);
                var lowest = c.Lowest.HasValue && away > LowestDetailDistance * DetailScale;
                var lowOnly = !lowest && c.Low.HasValue && away > LowDetailDistance * DetailScale;
                var gm = lowest ? c.Lowest!.Value : lowOnly ? c.Low!.Value : c.Mesh;
                var clusters = lowest ? c.LowestClusters : lowOnly ? c.LowClusters : c.Clusters;
                Blend(ref blending, transparent);
                var sent = DrawFacing(gm, clusters, c.Material, eyeLh, ortho, forwardLh, mvp);
                if (sent == 0) continue;
                tris += sent;
                unflushed += sent;
                if (!transparent && unflushed >= FlushTriangles)
                {
                    GlFlush.Now();
                    unflushed = 0;
                }
                calls++;
                drawn++;
            }
            for (var i = 0; i < groupList.Count; i++)
            {
                var g = groupList[i];
                if (g.Count == 0 || g.Transparent != transparent) continue;
                var mat = g.Material;
                var picture = mat == null ? null : mat.Picture;
                var sh = picture != null ? texturedShader : shader;
                sh.SetUnlit(g.Unlit);
                if (mat != null) sh.SetUv(mat.TextureScale, mat.MainTextureOffset);
                else sh.SetUv(Vector2.One, Vector2.Zero);
                var rm = MaterialFor(picture);
                var gpu = Upload(g.Mesh);
                Blend(ref blending, transparent);
                Raylib.DrawMeshInstanced(gpu, rm, g.Transforms, g.Count);
                tris += gpu.TriangleCount * g.Count;
                calls++;
            }
            if (transparent) Rlgl.EnableDepthMask();
        }
        shader.SetUnlit(false);
        texturedShader.SetUnlit(false);
        if (particles) DrawParticles(camera, world);
        LastDrawCalls = calls;
        LastTriangles = tris;
        ChunksDrawn = drawn;
    }

    /// <summary>
    /// Draws a merged mesh as DrawMesh would with no model matrix, leaving out the runs of clusters turned away
    /// from the eye. Returns the triangles sent.
    /// </summary>
    private static unsafe int DrawFacing(in Raylib_cs.Mesh gm, FaceCluster[] clusters, in RMaterial material, Vector3 eye, bool ortho, Vector3 forward, in Matrix4x4 mvp)
    {
        var sh = material.Shader;
        var locs = sh.Locs;
        var texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        var sent = 0;
        var open = false;
        var runStart = 0;
        var runEnd = 0;
        for (var i = 0; i <= clusters.Length; i++)
        {
            var shown = i < clusters.Length && !FacingClusters.TurnedAway(clusters[i], eye, ortho, forward);
            if (shown)
            {
                if (!open) runStart = clusters[i].Start;
                runEnd = clusters[i].Start + clusters[i].Count;
                open = true;
                continue;
            }
            if (!open) continue;
            if (sent == 0)
            {
                Rlgl.EnableShader(sh.Id);
                var white = new Vector4(1f);
                if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
                if (texture > 0)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(texture);
                    var slot = 0;
                    if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
                }
                Rlgl.EnableVertexArray(gm.VaoId);
            }
            Rlgl.DrawVertexArrayElements(runStart, runEnd - runStart, null);
            sent += (runEnd - runStart) / 3;
            open = false;
        }
        if (sent == 0) return 0;
        Rlgl.DisableVertexArray();
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        return sent;
    }

    private static void Blend(ref bool on, bool want)
    {
        if (on == want) return;
        if (want) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        on = want;
    }

    private bool skyOn;
    private EColor skyTop, skyHorizon;
    private float skyAspect, skyFar;

    /// <summary>
    /// Has the next <see cref="Draw"/> paint the sky gradient (top of the view to its bottom) after the opaque
    /// parts, at the far end of the view: the depth test then spares every pixel already covered, where a
    /// full-screen gradient drawn first would be painted over by the ground and the town.
    /// </summary>
    public void SetSky(bool on, EColor top, EColor horizon, float aspect, float far)
    {
        skyOn = on;
        skyTop = top;
        skyHorizon = horizon;
        skyAspect = aspect;
        skyFar = far;
    }

    private void DrawSky(Camera3D camera)
    {
        var f = Vector3.Normalize(camera.Target - camera.Position);
        var r = Vector3.Normalize(Vector3.Cross(f, camera.Up));
        var u = Vector3.Cross(r, f);
        // A plane square to the view just inside the far clip: its depth is the same all over, so the colour
        // runs down the screen exactly as a flat gradient would. A hair wider than the view, no seam at the edges.
        const float over = 1.01f;
        var d = skyFar * 0.999f;
        var half = camera.Projection == CameraProjection.Orthographic ? camera.FovY * 0.5f : d * MathF.Tan(camera.FovY * MathF.PI / 360f);
        var centre = camera.Position + f * d;
        var up = u * half * over;
        var right = r * half * skyAspect * over;
        var top = Lerp(skyHorizon, skyTop, (1f + over) * 0.5f);
        var bottom = Lerp(skyHorizon, skyTop, (1f - over) * 0.5f);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Vertex(centre - right + up);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Vertex(centre - right - up);
        Vertex(centre + right - up);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Vertex(centre + right + up);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive(); // before the transparent parts, which do not write depth
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static Raylib_cs.Color Lerp(EColor a, EColor b, float t) => new(
        (byte)Math.Clamp((a.R + (b.R - a.R) * t) * 255f, 0f, 255f), (byte)Math.Clamp((a.G + (b.G - a.G) * t) * 255f, 0f, 255f),
        (byte)Math.Clamp((a.B + (b.B - a.B) * t) * 255f, 0f, 255f), (byte)255);

    // Nearer squares first, so the depth test turns away what they hide in the squares behind; squares
    // holding the ground after all the others. Squares hardly move between frames: an insertion sort.
    private void OrderNearFirst(Vector3 eye)
    {
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            c.Key = (c.Huge && !c.Transparent ? 1e9f : 0f) + Vector3.DistanceSquared(Vector3.Clamp(eye, c.Min, c.Max), eye);
        }
        for (var i = 1; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var j = i - 1;
            while (j >= 0 && chunks[j].Key > c.Key)
            {
                chunks[j + 1] = chunks[j];
                j--;
            }
            chunks[j + 1] = c;
        }
    }

    private void DrawParticles(Camera3D camera, RenderWorld world)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (var e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var ps = em.Particles;
            var tint = em.Material.Color;
            // A soft round puff unless the particles' material brings its own picture.
            var picture = em.Material.Picture;
            var texture = picture == null ? particleTexture : GpuTextures.For(picture);
            for (var i = 0; i < ps.Length; i++)
            {
                var t = ps[i].Progress;
                var c = em.ColorAt(t);
                var col = new Raylib_cs.Color(
                    (byte)Math.Clamp(c.R * tint.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * tint.G * 255f, 0f, 255f),
                    (byte)Math.Clamp(c.B * tint.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * tint.A * 255f, 0f, 255f));
                Raylib.DrawBillboard(camera, texture, Handedness.ToRight(ps[i].Position), em.SizeAt(t), col);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        UnloadChunks();
        foreach (var entry in gpuMeshes.Values) Raylib.UnloadMesh(entry.Gpu);
        gpuMeshes.Clear();
        Raylib.UnloadTexture(particleTexture);
        foreach (var sh in shaders) sh.Dispose();
    }
}

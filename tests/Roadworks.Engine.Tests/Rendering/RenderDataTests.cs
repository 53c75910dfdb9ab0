/*
 * The data handed to the renderer is checked here without drawing anything: primitive meshes,
 * merged meshes, texture offsets, generated pictures, camera choice and projection, the static
 * version counter and minimap placement. Mesh, material and picture tests work on values alone,
 * while the camera and renderer tests create components and read the result from the host's
 * Rendering world. The host belongs to one test at a time, so cameras and counters do not carry
 * over.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.Rendering;

public sealed class RenderDataTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Shapes => new() { "Box", "Cylinder", "Sphere", "Plane", "Cone", "Quad" };

    /// <summary>
    /// Any name without an arm of its own gives the quad, so a name added to Shapes needs an arm
    /// here as well.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "Box" => Mesh.Box(),
        "Cylinder" => Mesh.Cylinder(),
        "Sphere" => Mesh.Sphere(),
        "Plane" => Mesh.Plane(),
        "Cone" => Mesh.Cone(),
        _ => Mesh.Quad(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_are_unit_sized_centred_and_face_outwards(string name)
    {
        var m = Shape(name);
        // Asking twice must return the same instance, which lets many objects share one mesh.
        Assert.Same(m, Shape(name));
        var (min, max) = m.Bounds;
        Assert.Equal(0.5f, max.X, 3);
        Assert.Equal(-0.5f, min.X, 3);
        Assert.True(m.TriangleCount >= 2);
        var centre = (min + max) * 0.5f;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var b = m.Vertices[m.Indices[i + 1]];
            var c = m.Vertices[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, so its direction cannot be
            // judged.
            if (n.LengthSquared() < 1e-10f) continue;
            var faceCentre = (a + b + c) / 3f;
            // For a closed shape, outward is the direction from the middle to the face. In a flat
            // shape that vector lies in the plane itself and its dot product with the normal is 0,
            // so the plane and the quad need a fixed direction.
            var outward = name is "Plane" ? Vector3.UnitY : name is "Quad" ? -Vector3.UnitZ : faceCentre - centre;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{name} triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// The first box is stretched and moved to x 9 to 11, and the second is mirrored at the origin.
    /// A mirror reverses the winding of triangles, so the builder has to make up for it or the
    /// second box would face inwards.
    /// </summary>
    [Fact]
    public void The_builder_places_tints_and_keeps_faces_outward_under_a_mirror()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Box(), new Vector3(10, 0, 0), Quaternion.Identity, new Vector3(2, 1, 1), Color.Red);
        b.Add(Mesh.Box(), Matrix4x4.CreateScale(-1, 1, 1), Color.Blue);
        var m = b.Build("Town");
        Assert.Equal(48, m.Vertices.Length);
        // The smallest x belongs to the mirrored box at the origin. Setting X to 9 on the actual
        // value takes it out of the comparison, so only y and z are checked.
        Assert.Equal(new Vector3(9, -0.5f, -0.5f), m.Bounds.Min with { X = 9 });
        Assert.Equal(11f, m.Bounds.Max.X, 4);
        Assert.Equal(new Color32(255, 0, 0), m.Colors![0]);
        // Each box has 24 vertices, so index 0 belongs to the first box and 47 is the last vertex
        // of the second.
        Assert.Equal(new Color32(0, 0, 255), m.Colors[47]);
        // A box has 12 triangles and so 36 indices, which makes 36 the first index of the second
        // box.
        for (var i = 36; i < m.Indices.Length; i += 3) // the mirrored box
        {
            var a = m.Vertices[m.Indices[i]];
            var bb = m.Vertices[m.Indices[i + 1]];
            var c = m.Vertices[m.Indices[i + 2]];
            // This box is centred on the origin, so the middle of a triangle also serves as its
            // outward direction.
            Assert.True(Vector3.Dot(Vector3.Cross(bb - a, c - a), (a + bb + c) / 3f) > 0f);
        }
    }

    [Theory]
    [InlineData("Cylinder")]
    [InlineData("Sphere")]
    [InlineData("Cone")]
    public void Round_shapes_have_a_coarser_far_version_of_the_same_size(string name)
    {
        var m = Shape(name);
        var low = m.LowDetail!;
        // The far version may have at most half the triangles, while both corners of its bounds
        // stay within 0.05 so that the switch hardly changes the outline.
        Assert.True(low.TriangleCount * 2 <= m.TriangleCount);
        Assert.True(Vector3.Distance(m.Bounds.Max, low.Bounds.Max) < 0.05f);
        Assert.True(Vector3.Distance(m.Bounds.Min, low.Bounds.Min) < 0.05f);
        Assert.Null(Mesh.Box().LowDetail);
    }

    [Fact]
    public void Merging_bakes_the_texture_tiling_and_offset_into_the_uvs()
    {
        var m = new MeshBuilder().Add(Mesh.Plane(), Matrix4x4.Identity, Color.White, new Vector2(4f, 2f), new Vector2(0.5f, 0f)).Build("Tiled");
        for (var i = 0; i < m.Uvs.Length; i++)
        {
            // Tiling is applied before the offset. A uv of (1, 1) becomes (1 * 4 + 0.5, 1 * 2 + 0)
            // = (4.5, 2).
            Assert.Equal(Mesh.Plane().Uvs[i] * new Vector2(4f, 2f) + new Vector2(0.5f, 0f), m.Uvs[i]);
        }
    }

    [Fact]
    public void Texture_offsets_are_kept_by_property_name_with_the_main_texture_first()
    {
        var m = new Material(Color.Gray, Speckle(1));
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        m.SetTextureOffset("_BumpMap", new Vector2(0, 0.5f));
        Assert.Equal(new Vector2(0.25f, 0), m.MainTextureOffset);
        Assert.Equal(new Vector2(0.25f, 0), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(0, 0.5f), m.GetTextureOffset("_BumpMap"));
        // A name that was never set reads as zero and does not throw.
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Other"));
        var copy = m.Copy();
        // Changing the copy must leave the first material alone, so the two cannot share their
        // stored offsets.
        copy.SetTextureOffset("_BumpMap", Vector2.One);
        Assert.Equal(new Vector2(0, 0.5f), m.GetTextureOffset("_BumpMap"));
    }

    // A small picture of the tests' own: grey noise, with a band across the middle.
    private static Picture Speckle(int seed) =>
        PictureSynth.Generate("Speckle", 8, seed, (u, v, n) => MathF.Abs(v - 0.5f) < 0.1f ? Color.White : new Color(n, n, n));

    [Fact]
    public void Generated_pictures_are_the_same_every_time_and_differ_by_seed()
    {
        var a = Speckle(3);
        var b = Speckle(3);
        Assert.Equal(8, a.Width);
        Assert.Equal(64, a.Pixels!.Length);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, Speckle(4).Pixels);
        // This is row 4, column 2 of an 8 by 8 picture. Row 4 lies at or just past the middle,
        // inside the band, so the pixel is white whatever the seed.
        Assert.Equal(Color32.From(Color.White), a.Pixels[4 * 8 + 2]);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws_and_minimaps_stand_apart()
    {
        var low = new GameObject("Low").AddComponent<Camera>();
        var high = new GameObject("High").AddComponent<Camera>();
        high.Depth = 5;
        var map = new GameObject("Map").AddComponent<Camera>();
        // The minimap camera has the highest depth of the three and must still not be chosen as
        // the main camera.
        map.Depth = 99;
        map.MakeMinimap(new UiBounds(1000, 20, 200, 200), 30f);
        var world = host.Runtime.Rendering;
        Assert.Same(high, world.MainCamera);
        Assert.Same(map, world.MinimapCamera);
        high.Enabled = false;
        Assert.Same(low, world.MainCamera);
        low.GameObject.SetActive(false);
        // Only the minimap camera is still active, and it does not stand in for a main one.
        Assert.Null(world.MainCamera);
    }

    [Fact]
    public void A_camera_maps_a_point_ahead_to_the_screen_centre_and_back_along_a_ray()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
        // The point is straight ahead at the camera's own height, so it lands in the middle of a
        // 1280 by 720 screen. Z carries the distance ahead, from z -10 to 0, which is 10.
        var p = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        Assert.Equal(10f, p.Z, 3);
        var above = cam.WorldToScreenPoint(new Vector3(0, 4, 0));
        Assert.True(above.Y < 360f); // up is up on screen
        var right = cam.WorldToScreenPoint(new Vector3(3, 2, 0));
        Assert.True(right.X > 640f);
        var (o, d) = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.Normalize(d), Vector3.UnitZ) < 1e-3f);
        // The ray starts ahead of the camera's position and not at it.
        Assert.True(o.Z > -10f);
    }

    [Fact]
    public void Static_renderers_appearing_or_leaving_bump_the_static_version()
    {
        var world = host.Runtime.Rendering;
        var v0 = world.StaticVersion;
        var go = new GameObject("House");
        var r = go.AddComponent<MeshRenderer>();
        Assert.Equal(v0, world.StaticVersion); // not static when it was enabled
        // The renderer is switched off before it is marked static, so that switching it on again
        // counts as a static renderer appearing.
        r.Enabled = false;
        r.IsStatic = true;
        r.Enabled = true;
        Assert.Equal(v0 + 1, world.StaticVersion);
        go.SetActive(false);
        Assert.Equal(v0 + 2, world.StaticVersion);
        Assert.DoesNotContain(r, world.Renderers);
        var edits = world.StaticEdits;
        // An explicit call raises both counters, while the version also rises when static
        // renderers come and go.
        world.StaticChanged();
        Assert.Equal(edits + 1, world.StaticEdits);
        Assert.Equal(v0 + 3, world.StaticVersion);
    }

    /// <summary>
    /// The rectangles are laid out for a 1280 by 720 canvas, and a map keeps its distance to the
    /// nearest edges. At a width of 1600 the right-hand map moves by 320, from 1024 to 1344; at a
    /// height of 960 the bottom one moves by 240, from 464 to 704.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1024f, 16f, 16f, 464f)] // the reference shape: as laid out
    [InlineData(1600f, 720f, 1344f, 16f, 16f, 464f)] // wider: the right-hand map follows the right edge
    [InlineData(1280f, 960f, 1024f, 16f, 16f, 704f)] // taller: the bottom map follows the bottom edge
    public void A_minimap_stays_in_its_corner_when_the_window_widens_the_canvas(float w, float h, float rightX, float rightY, float leftX, float bottomY)
    {
        host.Input.ScreenSize = new Vector2(w, h);
        // The layout runs after the screen size is set and before the canvas size is read, so that
        // the canvas reflects the new window.
        host.Runtime.Ui.Layout();
        var canvas = host.Runtime.Ui.CanvasSize;
        var topRight = new GameObject("Map").AddComponent<Camera>();
        topRight.MakeMinimap(new UiBounds(1024, 16, 240, 240), 30f);
        Assert.Equal(new UiBounds(rightX, rightY, 240, 240), topRight.MinimapRectOn(canvas));
        var bottomLeft = new GameObject("Map2").AddComponent<Camera>();
        bottomLeft.MakeMinimap(new UiBounds(16, 464, 240, 240), 30f);
        Assert.Equal(new UiBounds(leftX, bottomY, 240, 240), bottomLeft.MinimapRectOn(canvas));
    }
}

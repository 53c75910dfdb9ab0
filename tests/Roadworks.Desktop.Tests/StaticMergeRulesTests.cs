using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>
/// The rules the renderer merges and picks shapes by, called on their own: the renderer itself needs a GL
/// context to be made, these do not.
/// </summary>
public sealed class StaticMergeRulesTests
{
    private static bool SmallRound(Mesh mesh, Matrix4x4 place) => DetailRules.SmallRound(mesh, place);

    private static bool Transparent(Material m) => DetailRules.IsTransparent(m);

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, true)] // a unit post, 1 m across
    [InlineData(1.1f, 1f, 1.1f, 0f, true)] // just within
    [InlineData(1.2f, 1f, 1.2f, 0f, false)] // just too wide
    [InlineData(0.4f, 12f, 0.4f, 0f, true)] // a long thin pole
    [InlineData(0.4f, 12f, 0.4f, 90f, true)] // the same pole lying down
    [InlineData(3f, 0.3f, 3f, 0f, false)] // a wide flat disc: its round side is wide
    [InlineData(3f, 0.3f, 3f, 90f, false)] // standing on its edge too
    [InlineData(3f, 2f, 0.2f, 90f, false)] // squashed thin but 2 m and 3 m across, lying down
    [InlineData(0.2f, 2f, 0.2f, 90f, true)]
    public void Only_parts_narrow_across_their_round_side_take_the_coarsest_shape(float sx, float sy, float sz, float rollZ, bool small)
    {
        var place = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationZ(rollZ * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(50f, 1f, -20f);
        Assert.Equal(small, SmallRound(Mesh.Cylinder(), place));
    }

    [Fact]
    public void See_through_materials_are_the_faded_and_the_flagged_ones()
    {
        var clear = new Picture("Clear", 1, 1, new[] { new Color32(255, 255, 255, 0) });
        Assert.False(Transparent(new Material(Color.White)));
        Assert.False(Transparent(new Material(Color.White, clear)));
        Assert.True(Transparent(new Material(new Color(1f, 1f, 1f, 0.5f))));
        Assert.True(Transparent(new Material(Color.White, clear) { Transparent = true }));
        Assert.True(Transparent(new Material(Color.White) { Transparent = true }));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 12)] // a block: nothing thin
    [InlineData(1.4f, 1.2f, 0.06f, 4)] // a window pane: its front and back
    [InlineData(0.08f, 2f, 0.08f, 8)] // a rod just wide enough: its sides, not its ends
    [InlineData(0.05f, 3f, 0.05f, 0)] // a wire: nothing
    public void Faces_narrower_than_a_far_pixel_are_left_out(float sx, float sy, float sz, int kept)
    {
        var place = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, 0f, 5f);
        var box = Mesh.Box();
        var left = DetailRules.WithoutThinFaces(box, place);
        Assert.Equal(kept, left.Indices.Length / 3);
        if (kept == 12) Assert.Same(box, left);
        Assert.All(left.Indices, i => Assert.InRange(i, 0, left.Vertices.Length - 1));
    }

    [Theory]
    [InlineData(true, 1f, 1f, 425f)] // fog the horizon's colour: the view ends past its end
    [InlineData(true, 0.5f, 1f, 215f)] // a shorter view: the fog closes in with it
    [InlineData(false, 1f, 1f, 1000f)] // a fog of another colour than the horizon shows past its end
    [InlineData(false, 0.5f, 1f, 215f)]
    [InlineData(true, 1f, 0f, 1000f)] // no fog: the camera's own far plane
    [InlineData(true, 0.5f, 0f, 500f)]
    public void The_view_ends_where_nothing_past_it_could_be_seen(bool horizonFog, float viewDistance, float fog, float end)
    {
        var s = new RenderSettings { Fog = fog > 0f, FogStart = 120f, FogEnd = 420f };
        if (!horizonFog) s.FogColor = new Color(0.9f, 0.7f, 0.5f);
        Assert.Equal(end, DetailRules.ViewEnd(1000f, s, viewDistance), 3);
    }
}

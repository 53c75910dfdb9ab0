/*
 * Checks the generated textures and sounds as plain data, without a host or a scene. The texture
 * tests walk the whole catalogue for size, distinct content and transparency; the sound test walks
 * every clip for length, range and loudness, then looks at the ends of the two loops.
 */
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Content;

/// <summary>The game's own catalogues of textures and sounds.</summary>
public sealed class GameContentTests
{
    [Fact]
    public void The_textures_are_made_once_each_and_differ_from_one_another()
    {
        var all = GameTextures.All;
        Assert.Equal(13, all.Count);
        Assert.Equal(all.Count, all.Select(p => p.Name).Distinct().Count());
        foreach (var p in all)
        {
            Assert.Equal(GameTextures.Size, p.Width);
            Assert.Equal(GameTextures.Size * GameTextures.Size, p.Pixels!.Length);
        }
        // Compares each pair once by pixel content, 78 pairs for 13 textures, so two names cannot
        // share one picture.
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.NotEqual(all[i].Pixels, all[j].Pixels);
        // Asking twice must give the same object, not a fresh painting.
        Assert.Same(GameTextures.Mud, GameTextures.Mud);
        Assert.Equal("Mud", GameTextures.Mud.Name);
    }

    [Fact]
    public void Only_road_lines_and_water_have_clear_pixels_so_only_their_materials_are_see_through()
    {
        foreach (var p in GameTextures.All)
        {
            var clear = p.Pixels!.Any(c => c.A < 255);
            // Works in both directions: a clear pixel elsewhere fails, and so does a road line or
            // water texture without one.
            Assert.Equal(p == GameTextures.RoadLines || p == GameTextures.Water, clear);
        }
    }

    [Fact]
    public void The_generated_clips_are_audible_within_range_and_loops_join_up()
    {
        foreach (var clip in GameSounds.All)
        {
            Assert.True(clip.Length > 0.03f, clip.Name);
            var peak = 0f;
            foreach (var v in clip.Samples)
            {
                Assert.InRange(v, -1f, 1f);
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Assert.True(peak > 0.1f, clip.Name + " is silent");
        }
        // A loop's last sample leads smoothly into its first.
        foreach (var loop in new[] { GameSounds.EngineHum, GameSounds.HydraulicWhine })
        {
            var s = loop.Samples;
            // A larger jump between the ends would be heard as a click on each repeat.
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.2f, loop.Name);
        }
        Assert.Same(GameSounds.Click, GameSounds.Click);
    }
}

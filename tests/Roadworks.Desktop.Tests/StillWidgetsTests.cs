namespace Roadworks.Desktop.Tests;

public sealed class StillWidgetsTests
{
    // Each string is a run of frames: a letter is that frame's signature; the answers say which frames count as
    // still ('k' kept) and which are drawn straight ('.'), for the spell of ten frames.
    [Theory]
    [InlineData("new widgets wait out the spell", "aaaaaaaaaaaaa", "..........kkk")]
    [InlineData("a lone change after a spell is kept at once", "aaaaaaaaaaaabbbb", "..........kkkkkk")]
    [InlineData("a change hard on a lone one is drawn straight", "aaaaaaaaaaaabcccccccccccc", "..........kkk..........kk")]
    [InlineData("a change every frame never is", "ababababababababab", "..................")]
    [InlineData("a change a few frames apart never is", "aaaabbbbccccddddeeee", "....................")]
    public void Widgets_count_as_still_after_a_spell_or_at_a_lone_change(string why, string frames, string expected)
    {
        Assert.Equal(10, StillWidgets.FramesBeforeKept); // the rows below are written for it
        var rule = new StillWidgets();
        var got = new char[frames.Length];
        for (var i = 0; i < frames.Length; i++) got[i] = rule.Still(frames[i]) ? 'k' : '.';
        Assert.True(expected == new string(got), $"{why}: got {new string(got)}");
    }
}

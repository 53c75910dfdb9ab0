namespace Roadworks.Desktop.Tests;

/// <summary>Lines are ranges of the text, broken where the old string splitting broke them.</summary>
public sealed class TextLinesTests
{
    // Every letter one unit wide at size 10.
    private static readonly Func<ReadOnlySpan<char>, float, float> Measure = (s, size) => s.Length * size * 0.1f;

    private static List<string> Lines(string text, float width)
    {
        var lines = new List<string>();
        for (var pos = 0; TextLines.Next(text, ref pos, width, 10f, Measure, out var start, out var length);) lines.Add(text.Substring(start, length));
        return lines;
    }

    // The wrapping as it was done with strings: paragraphs at '\n', words at ' ', a word added while the line fits.
    private static List<string> Reference(string text, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, 10f) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    [Theory]
    [InlineData("Hello world", 20f, new[] { "Hello world" })]
    [InlineData("Hello world", 11f, new[] { "Hello world" })] // exactly as wide
    [InlineData("Hello world", 8f, new[] { "Hello", "world" })]
    [InlineData("a b c d e", 3f, new[] { "a b", "c d", "e" })]
    [InlineData("one\ntwo", 50f, new[] { "one", "two" })]
    [InlineData("ends in a break\n", 50f, new[] { "ends in a break", "" })]
    [InlineData("Unbreakableword is long", 5f, new[] { "Unbreakableword", "is", "long" })] // a word wider than the line stands alone
    [InlineData("a  b", 1f, new[] { "a", "b" })] // two spaces
    [InlineData("Pick up the cones\nthen drive to the flag", 12f, new[] { "Pick up the", "cones", "then drive", "to the flag" })]
    public void Texts_wrap_at_spaces_and_breaks(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
        Assert.Equal(Reference(text, width), Lines(text, width));
    }

    [Fact]
    public void Wrapping_a_new_text_allocates_nothing()
    {
        var text = string.Concat("Drive the roller over the fresh asphalt ", "until the patch is flat\nthen park by the flag");
        Lines(text, 9f); // compiled
        var before = GC.GetAllocatedBytesForCurrentThread();
        var lines = 0;
        for (var pos = 0; TextLines.Next(text, ref pos, 9f, 10f, Measure, out _, out _);) lines++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Reference(text, 9f).Count, lines);
    }
}

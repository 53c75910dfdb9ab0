namespace Roadworks.Desktop;

/// <summary>
/// Breaks a text into lines for drawing: at each '\n', and at a space where the words would pass the width (a
/// word wider than that stands on its own line). Lines are ranges of the text, so wrapping a new text every frame
/// allocates nothing. Plain code: the width of a run of letters comes from the caller.
/// </summary>
public static class TextLines
{
    /// <summary>From one line's top to the next, in font sizes.</summary>
    public const float LineStep = 1.12f;

    /// <summary>How tall <paramref name="lines"/> lines of <paramref name="size"/> stand.</summary>
    public static float Height(int lines, float size) => size * LineStep * (lines - 1) + size;

    /// <summary>The first line's top in a box at <paramref name="top"/>, <paramref name="height"/> high, for the alignment's row (0 top, 1 middle, 2 bottom).</summary>
    public static float Top(int row, float top, float height, float used) =>
        top + (row == 0 ? 0f : row == 1 ? (height - used) * 0.5f : height - used);

    /// <summary>A line's left in a box at <paramref name="left"/>, <paramref name="width"/> wide, for the alignment's column (0 left, 1 centre, 2 right).</summary>
    public static float Left(int col, float left, float width, float lineWidth) =>
        col == 0 ? left + 4f : col == 1 ? left + (width - lineWidth) * 0.5f : left + width - lineWidth - 4f;

    /// <summary>
    /// The next line from <paramref name="pos"/> (0 for the first), as <paramref name="start"/> and
    /// <paramref name="length"/> in <paramref name="text"/>; false once the text is used up.
    /// </summary>
    public static bool Next(string text, ref int pos, float width, float size, Func<ReadOnlySpan<char>, float, float> measure, out int start, out int length)
    {
        start = length = 0;
        if (pos > text.Length) return false;
        var end = text.IndexOf('\n', pos);
        if (end < 0) end = text.Length;
        if (measure(text.AsSpan(pos, end - pos), size) <= width)
        {
            // The whole paragraph fits: the common case, one measure.
            start = pos;
            length = end - pos;
            pos = end + 1;
            return true;
        }
        int lineStart = pos, lineEnd = pos, word = pos;
        while (true)
        {
            var wordEnd = text.IndexOf(' ', word, end - word);
            if (wordEnd < 0) wordEnd = end;
            if (lineEnd > lineStart && measure(text.AsSpan(lineStart, wordEnd - lineStart), size) > width)
            {
                start = lineStart;
                length = lineEnd - lineStart;
                pos = word;
                return true;
            }
            if (lineEnd == lineStart) lineStart = word; // an empty line takes the word alone, the space before it dropped
            lineEnd = wordEnd;
            if (wordEnd >= end)
            {
                start = lineStart;
                length = lineEnd - lineStart;
                pos = end + 1;
                return true;
            }
            word = wordEnd + 1;
        }
    }
}

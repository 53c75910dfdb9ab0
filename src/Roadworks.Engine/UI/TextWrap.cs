namespace Roadworks.Engine;

/// <summary>Line breaking for labels: the UI font runs about half an em a letter.</summary>
public static class TextWrap
{
    /// <summary>Breaks <paramref name="text"/> into lines that fit <paramref name="width"/> at <paramref name="fontSize"/>; text already broken by hand is left as it is.</summary>
    public static string Wrap(string text, float width, int fontSize)
    {
        var perLine = Math.Max(8, (int)(width / (fontSize * 0.56f)));
        if (text.Length <= perLine || text.Contains('\n', StringComparison.Ordinal)) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        var line = 0;
        foreach (var word in text.Split(' '))
        {
            if (line > 0 && line + 1 + word.Length > perLine)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }
}

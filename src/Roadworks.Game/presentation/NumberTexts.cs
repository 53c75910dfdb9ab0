using System.Globalization;

namespace Roadworks.Game.Presentation;

/// <summary>
/// The texts of whole numbers a readout shows, each made once and kept: a readout that changes every few frames
/// then costs no allocation once it has shown a value before.
/// </summary>
public sealed class NumberTexts
{
    private readonly string suffix;
    private readonly string?[] kept;

    public NumberTexts(string suffix = "", int keep = 4096)
    {
        this.suffix = suffix;
        kept = new string?[keep];
    }

    /// <summary>Makes the texts of 0 to <paramref name="count"/> - 1 now, so a readout never makes one of those while it plays.</summary>
    public NumberTexts Prefill(int count)
    {
        for (var n = 0; n < count && n < kept.Length; n++) For(n);
        return this;
    }

    /// <summary>The text of <paramref name="n"/> with the suffix; numbers out of the kept range are made each time.</summary>
    public string For(int n)
    {
        if (n < 0 || n >= kept.Length) return n.ToString(CultureInfo.InvariantCulture) + suffix;
        return kept[n] ??= n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}

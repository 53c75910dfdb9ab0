using System.Globalization;

namespace Roadworks.Game.Presentation;

/// <summary>
/// The "mm:ss" texts of a countdown, all made when it starts: a tick a second then shows a text made
/// beforehand instead of building one.
/// </summary>
public sealed class ClockTexts
{
    private readonly string[] kept;

    /// <summary>Texts for every whole second from 0 to <paramref name="maxSeconds"/>.</summary>
    public ClockTexts(int maxSeconds)
    {
        kept = new string[Math.Max(0, maxSeconds) + 1];
        for (var i = 0; i < kept.Length; i++) kept[i] = Format(i);
    }

    /// <summary>The text of <paramref name="seconds"/>; one outside the prepared range is made on the spot.</summary>
    public string For(int seconds) => seconds >= 0 && seconds < kept.Length ? kept[seconds] : Format(seconds);

    /// <summary>Whole minutes and the seconds left over, two digits each.</summary>
    public static string Format(int seconds)
    {
        var minutes = seconds / 60;
        var rest = seconds - 60 * minutes;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }
}

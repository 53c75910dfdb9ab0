using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Settings;

/// <summary>Says on screen when a won level has unlocked the next one and the progress was written.</summary>
public sealed class ProgressNotice : Component
{
    private int level;
    private string? nextLine, nextLogLine; // the lines for the level a win unlocks, made ahead

    public override void Start()
    {
        level = SaveData.Instance?.Level ?? 0;
        nextLine = Line(level + 1);
        nextLogLine = Notices.LogLine(nextLine);
        Notices.Prepare();
    }

    public override void Update()
    {
        var now = SaveData.Instance?.Level ?? 0;
        if (now == level) return;
        if (now > level)
        {
            if (now == level + 1 && nextLine != null && nextLogLine != null) Notices.Show(nextLine, nextLogLine);
            else Notices.Show(Line(now));
        }
        level = now;
        nextLine = null; // a second raise in one scene makes its line then
    }

    private static string Line(int unlocked) => $"Progress saved: level {unlocked} is unlocked.";
}

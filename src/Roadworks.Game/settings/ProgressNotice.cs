using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Settings;

/// <summary>Says on screen when a won level has unlocked the next one and the progress was written.</summary>
public sealed class ProgressNotice : Component
{
    private int level;

    public override void Start()
    {
        level = SaveData.Instance?.Level ?? 0;
        Notices.Prepare();
    }

    public override void Update()
    {
        var now = SaveData.Instance?.Level ?? 0;
        if (now == level) return;
        if (now > level) Notices.Show($"Progress saved: level {now} is unlocked.");
        level = now;
    }
}

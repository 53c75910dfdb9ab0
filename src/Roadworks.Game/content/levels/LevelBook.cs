using System.Text.Json;

namespace Roadworks.Game.Content;

/// <summary>
/// The level files shipped inside the game (content/levels/levelNN.json), read once. A file that does not read
/// is a log line and a missing level, never a crash.
/// </summary>
public static class LevelBook
{
    public const int Count = 17;

    private sealed class Book(LevelRecord?[] levels, string[] errors)
    {
        public readonly LevelRecord?[] Levels = levels;
        public readonly string[] Errors = errors;
        public int ErrorsLogged;
    }

    private static readonly Lazy<Book> All = new(LoadAll);

    /// <summary>Level n's record, or null when its file is missing or does not read.</summary>
    public static LevelRecord? Get(int level)
    {
        var all = All.Value;
        // The files may have been read on a worker, away from any runtime's log: their faults go to the first
        // runtime that asks for a level, once, as when they were read.
        if (all.Errors.Length > 0 && Roadworks.Engine.Runtime.Current != null && Interlocked.Exchange(ref all.ErrorsLogged, 1) == 0)
        {
            foreach (var e in all.Errors) Roadworks.Engine.Log.Error(e);
        }
        return level >= 1 && level <= Count ? all.Levels[level - 1] : null;
    }

    public static LevelRecord Parse(string json) =>
        JsonSerializer.Deserialize(json, LevelJson.Default.LevelRecord) ?? throw new JsonException("the level file is empty");

    /// <summary>The text of level n's file as shipped, or null.</summary>
    public static string? Text(int level)
    {
        var name = "Roadworks.Game.content.levels.level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json";
        using var stream = typeof(LevelBook).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static Book LoadAll()
    {
        var levels = new LevelRecord?[Count];
        var errors = new List<string>();
        for (var i = 0; i < Count; i++)
        {
            var text = Text(i + 1);
            if (text == null) continue;
            try
            {
                levels[i] = Parse(text);
            }
            catch (JsonException e)
            {
                errors.Add("Level " + (i + 1) + "'s file does not read: " + e.Message);
            }
        }
        return new Book(levels, errors.ToArray());
    }
}

using System.Reflection;
using System.Text.Json;

namespace Roadworks.Game.Content;

/// <summary>
/// The level files shipped inside the game (content/levels/levelNN.json), read once. A file that does not read
/// is a log line and a missing level, never a crash.
/// </summary>
public static class LevelBook
{
    public const int Count = 17;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Lazy<LevelRecord?[]> All = new(LoadAll);

    /// <summary>Level n's record, or null when its file is missing or does not read.</summary>
    public static LevelRecord? Get(int level) => level >= 1 && level <= Count ? All.Value[level - 1] : null;

    public static LevelRecord Parse(string json) =>
        JsonSerializer.Deserialize<LevelRecord>(json, Options) ?? throw new JsonException("the level file is empty");

    /// <summary>The text of level n's file as shipped, or null.</summary>
    public static string? Text(int level)
    {
        var name = "Roadworks.Game.content.levels.level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json";
        using var stream = typeof(LevelBook).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static LevelRecord?[] LoadAll()
    {
        var levels = new LevelRecord?[Count];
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
                Roadworks.Engine.Log.Error("Level " + (i + 1) + "'s file does not read: " + e.Message);
            }
        }
        return levels;
    }
}

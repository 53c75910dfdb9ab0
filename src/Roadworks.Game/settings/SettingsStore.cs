using Roadworks.Engine;

namespace Roadworks.Game.Settings;

/// <summary>
/// Reads, applies and writes the player's settings. The file is written as the save file is (a temporary
/// file, then a move); a missing, unreadable or malformed file gives the defaults with one warning and is
/// left alone until the player changes a setting. The save file is never touched.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "Settings.json";

    /// <summary>A settings file is a few hundred bytes; anything far bigger is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static GameSettings? current;
    private static Runtime? loadedFor;

    /// <summary>The settings of the running game, read on first use in each world.</summary>
    public static GameSettings Current
    {
        get
        {
            var rt = Runtime.Require();
            if (current == null || loadedFor != rt) LoadAndApply(rt);
            return current!;
        }
    }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Reads the file of the world's data directory and applies it.</summary>
    public static GameSettings LoadAndApply(Runtime runtime)
    {
        current = Load(runtime.App.PersistentDataPath, runtime.Log);
        loadedFor = runtime;
        Apply(runtime, current);
        return current;
    }

    /// <summary>The stored settings, or the defaults (and one warning) when the file is missing, unreadable or malformed.</summary>
    public static GameSettings Load(string dataDirectory, Logger log)
    {
        var path = PathIn(dataDirectory);
        if (!FileStore.Exists(path))
        {
            log.Warning($"No settings file at {path}; using the default settings.");
            return new GameSettings();
        }
        var s = new GameSettings();
        try
        {
            JsonRecord.FromJsonOverwrite(FileStore.ReadAllText(path, MaxFileBytes), s);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Settings file {path} could not be read ({e.Message}); using the default settings.");
            return new GameSettings();
        }
        if (!Sane(s) || !BindingsParse(s.KeyBindings))
        {
            log.Warning($"Settings file {path} holds values out of range or unknown keys; using the default settings.");
            return new GameSettings();
        }
        return s;
    }

    private static bool Sane(GameSettings s) =>
        In01(s.MasterVolume) && In01(s.MusicVolume) && In01(s.EffectsVolume) && s.ViewDistance is >= 0.25f and <= 1f &&
        s.RoundDetail is >= 0 and <= 2 && s.KeyBindings != null;

    private static bool In01(float v) => v is >= 0f and <= 1f;

    // Parses every entry into a scratch table: one bad entry or a clash rejects the whole file.
    private static bool BindingsParse(string[] entries)
    {
        var probe = new InputBindings();
        return ApplyBindings(entries, probe) && probe.Clashes() == null;
    }

    /// <summary>Sets the table from "Action=Key" entries over the defaults; false when an entry is not a known action and key.</summary>
    public static bool ApplyBindings(string[] entries, InputBindings into)
    {
        into.Reset();
        foreach (var e in entries)
        {
            if (e == null) return false;
            var eq = e.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) return false;
            if (!Enum.TryParse<InputAction>(e[..eq], ignoreCase: false, out var action) || action == InputAction.None || !Enum.IsDefined(action)) return false;
            if (!Enum.TryParse<KeyCode>(e[(eq + 1)..], ignoreCase: false, out var key) || !Enum.IsDefined(key) || key >= KeyCode.Mouse0) return false;
            into.SetKeyUnchecked(action, key);
        }
        return true;
    }

    /// <summary>Puts the settings into the world: volumes, bindings, pad, display and the house-ads switch.</summary>
    public static void Apply(Runtime runtime, GameSettings s)
    {
        var audio = runtime.Audio;
        audio.Volume = s.MasterVolume;
        audio.MusicVolume = s.MusicVolume;
        audio.EffectsVolume = s.EffectsVolume;
        audio.Muted = s.Muted;
        ApplyBindings(s.KeyBindings, runtime.Input.Bindings);
        runtime.Input.Pad.Enabled = s.Gamepad;
        var d = runtime.Display;
        d.FullScreen = s.FullScreen;
        d.VSync = s.VSync;
        d.Shadows = s.Shadows;
        d.ViewDistance = s.ViewDistance;
        d.RoundDetail = s.RoundDetail;
        if (runtime.Ads is HouseAdSdk house) house.HouseAdsEnabled = s.HouseAds;
    }

    /// <summary>Takes the world's bindings into the settings, applies them and writes the file; false when it could not be written.</summary>
    public static bool Save(Runtime runtime, GameSettings s)
    {
        s.KeyBindings = runtime.Input.Bindings.ToEntries();
        Apply(runtime, s);
        var path = PathIn(runtime.App.PersistentDataPath);
        try
        {
            FileStore.WriteAllText(path, JsonRecord.ToJson(s));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Settings could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets the loaded settings, as a new process would.</summary>
    internal static void ResetForTests()
    {
        current = null;
        loadedFor = null;
    }
}

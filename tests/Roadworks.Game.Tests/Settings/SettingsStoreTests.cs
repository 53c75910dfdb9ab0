/*
 * Checks how SettingsStore carries settings between a GameSettings object, a JSON file in the data
 * directory and a running host. The tests call LoadAndApply and Save on real files, then look at
 * the returned settings, the runtime and the host's log, since failures show up there and not as
 * exceptions. The game's save file lies in the same directory, and several tests check that work
 * on the settings leaves it untouched. The store is static, so it is reset before and after each
 * test.
 */
using Roadworks.Engine;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;

namespace Roadworks.Game.Tests.Settings;

/// <summary>Settings.json: written as the save file is, read back whole, and any bad file gives the defaults with one warning.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SettingsStoreTests() => SettingsStore.ResetForTests();

    public void Dispose()
    {
        host.Dispose();
        SettingsStore.ResetForTests();
    }

    private string FilePath => SettingsStore.PathIn(host.DataDirectory);
    private string SavePath => Path.Combine(host.DataDirectory, Tarn_SaveLoad.FileName);

    /// <summary>
    /// Counts the warnings of this host's whole log, so an expected 1 also rules out a second
    /// warning from anywhere else.
    /// </summary>
    private int Warnings() => host.Log.Entries.Count(e => e.Level == LogLevel.Warning);

    [Fact]
    public void Saved_settings_read_back_the_same_and_reach_the_world()
    {
        var s = SettingsStore.LoadAndApply(host.Runtime);
        s.MasterVolume = 0.7f;
        s.MusicVolume = 0.25f;
        s.EffectsVolume = 0.5f;
        s.Muted = true;
        s.FullScreen = true;
        s.VSync = false;
        s.Shadows = false;
        s.ViewDistance = 0.5f;
        s.RoundDetail = 0;
        s.Gamepad = false;
        s.HouseAds = false;
        // The key is rebound on the host's input, not in s, so Save has to collect the bindings
        // from the runtime itself.
        host.Input.Bindings.Rebind(InputAction.Brake, KeyCode.B, out _);
        Assert.True(SettingsStore.Save(host.Runtime, s));
        // Save writes a temporary file and then moves it into place, so none may be left behind.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, "." + SettingsStore.FileName + ".tmp")));

        // This host shares only the directory with the first, so its audio, pad and display show
        // what LoadAndApply put there.
        using var again = new HeadlessHost(dataDirectory: host.DataDirectory);
        var back = SettingsStore.LoadAndApply(again.Runtime);
        // Comparing the JSON text covers the serialized members in one go, including RoundDetail
        // and ViewDistance, which have no check of their own below.
        Assert.Equal(JsonRecord.ToJson(s), JsonRecord.ToJson(back));
        Assert.Equal(0.25f, again.Runtime.Audio.MusicVolume);
        Assert.True(again.Runtime.Audio.Muted);
        Assert.Equal(KeyCode.B, again.Input.Bindings.Key(InputAction.Brake));
        Assert.False(again.Input.Pad.Enabled);
        Assert.True(again.Runtime.Display.FullScreen);
        Assert.False(again.Runtime.Display.Shadows);
        Assert.False(((HouseAdSdk)again.Runtime.Ads).HouseAdsEnabled);
        Assert.Equal(0, again.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The rows fail at different depths: no file, text that is not a JSON object, a member of the
    /// wrong type or out of range, and binding entries with an unknown key, an unknown action, no
    /// key, a mouse button or a key already taken. One bad member is enough to reject the whole
    /// file, and a missing file warns too.
    /// </summary>
    [Theory]
    [InlineData(null)] // missing
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "MusicVolume": "loud" }""")]
    [InlineData("""{ "MusicVolume": 3.5 }""")]
    [InlineData("""{ "RoundDetail": 7 }""")]
    [InlineData("""{ "ViewDistance": 0 }""")]
    [InlineData("""{ "KeyBindings": ["Brake=NoSuchKey"] }""")]
    [InlineData("""{ "KeyBindings": ["Flying=B"] }""")]
    [InlineData("""{ "KeyBindings": ["Brake"] }""")]
    [InlineData("""{ "KeyBindings": ["Brake=Mouse0"] }""")]
    [InlineData("""{ "KeyBindings": ["Brake=W"] }""")] // a clash with driving forward
    [InlineData("""{ "KeyBindings": null }""")]
    public void A_missing_or_bad_file_gives_the_defaults_one_warning_and_leaves_both_files_alone(string? text)
    {
        // This text is not JSON, so a save file that was rewritten as settings would show up at
        // once.
        File.WriteAllText(SavePath, "the save file");
        if (text != null) File.WriteAllText(FilePath, text);

        var s = SettingsStore.LoadAndApply(host.Runtime);

        Assert.Equal(JsonRecord.ToJson(new GameSettings()), JsonRecord.ToJson(s));
        Assert.Equal(1, Warnings());
        // Bindings must not be half applied: for the row "Brake=W" the brake still has to be on
        // Space after the file is rejected.
        Assert.Equal(KeyCode.Space, host.Input.Bindings.Key(InputAction.Brake));
        Assert.Equal("the save file", File.ReadAllText(SavePath));
        // A rejected file is kept as it was, so a player's hand-edited text is not lost by
        // starting the game.
        if (text != null) Assert.Equal(text, File.ReadAllText(FilePath));
        else Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void An_unreadable_file_gives_the_defaults_and_one_warning()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be: it cannot be read
        var s = SettingsStore.LoadAndApply(host.Runtime);
        Assert.Equal(JsonRecord.ToJson(new GameSettings()), JsonRecord.ToJson(s));
        Assert.Equal(1, Warnings());
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void A_write_that_fails_says_so_and_leaves_the_save_file_alone()
    {
        var s = SettingsStore.LoadAndApply(host.Runtime);
        // A save that works comes first, so the later failure can only come from the folder put in
        // the way.
        Assert.True(SettingsStore.Save(host.Runtime, s));
        File.WriteAllText(SavePath, "{}");
        // A folder where the file should be: the finished write cannot be moved into place.
        File.Delete(FilePath);
        // The file had to be deleted first, as a folder cannot be created under a name a file
        // holds. The subfolder keeps the folder from being empty, so it cannot simply be replaced.
        Directory.CreateDirectory(Path.Combine(FilePath, "in-the-way"));
        s.MusicVolume = 0.1f;
        Assert.False(SettingsStore.Save(host.Runtime, s));
        Assert.Equal("{}", File.ReadAllText(SavePath));
        // The temporary file must be cleaned up even when the move fails.
        Assert.Empty(Directory.GetFiles(host.DataDirectory, "*.tmp"));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Settings could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_huge_file_is_not_read_whole_and_gives_the_defaults()
    {
        // The padding alone is MaxFileBytes characters of one byte each, so with the rest of the
        // text the file is over the limit although its JSON is well formed.
        File.WriteAllText(FilePath, "{ \"MusicVolume\": 0.5, \"Pad\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\" }");
        var s = SettingsStore.LoadAndApply(host.Runtime);
        Assert.Equal(JsonRecord.ToJson(new GameSettings()), JsonRecord.ToJson(s));
        Assert.Equal(1, Warnings());
    }

    [Fact]
    public void A_file_holding_only_some_members_keeps_the_defaults_for_the_rest()
    {
        // A partial file is not a bad one: members it leaves out keep their defaults, here a
        // MasterVolume of 1 and HouseAds on, and no warning is logged.
        File.WriteAllText(FilePath, """{ "MusicVolume": 0.3, "KeyBindings": ["Pause=P"] }""");
        var s = SettingsStore.LoadAndApply(host.Runtime);
        Assert.Equal(0.3f, s.MusicVolume);
        Assert.Equal(1f, s.MasterVolume);
        Assert.True(s.HouseAds);
        Assert.Equal(KeyCode.P, host.Input.Bindings.Key(InputAction.Pause));
        Assert.Equal(0, Warnings());
    }
}

/*
 * Starts the session on save files that normal play does not produce and checks that the game
 * still comes up with usable progress. Most tests put something at `SavePath`, then call
 * `StartSession`, which clears the log and the manager before running the start-up code.
 * Impossible values and oversized or endless files must end in a warning and a fresh save, while a
 * file that cannot be read gives an error without that warning. The last test uses a host of its
 * own and lets the session start itself fail.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Roadworks.Engine;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

/// <summary>Save files no game writes: huge, endless, not files at all, or with a digest recomputed over impossible values.</summary>
public sealed class SaveFileLimitsTests : SessionTestBase
{
    private const string ResetWarning = "Save file modification detected, Resetting your progress !";

    /// <summary>
    /// These tests start the session without loading a scene first, so the host's runtime has to be
    /// made current by hand.
    /// </summary>
    public SaveFileLimitsTests() => Host.Runtime.MakeCurrent();

    /// <summary>
    /// The digest is taken over the text with an empty hash field and then put into that field.
    /// Indentation, line breaks and the missing final newline must match the game's own output
    /// exactly, because the tests also compare a freshly reset file with this text.
    /// </summary>
    private static string FileWithMatchingDigest(int level, int coins)
    {
        // The digest recomputed by hand, as someone editing the file would.
        var copy = "{\n    \"Level\": " + level + ",\n    \"Coins\": " + coins + ",\n    \"hashOfSaveData\": \"\"\n}";
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(copy)));
        return "{\n    \"Level\": " + level + ",\n    \"Coins\": " + coins + ",\n    \"hashOfSaveData\": \"" + digest + "\"\n}";
    }

    /// <summary>
    /// Call it after the save file is in place, as the file is read during the start. The log is
    /// cleared first, so the warnings found afterwards belong to this start.
    /// </summary>
    private void StartSession()
    {
        Log.Clear();
        GameManager.ResetForTests();
        SessionStart.RunIfNeeded();
    }

    /// <summary>
    /// The digest is correct in each case, so only the values can give the file away: a level below
    /// 1, or negative coins.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(1, -1)]
    [InlineData(3, int.MinValue)]
    public void Impossible_values_under_a_matching_digest_reset_like_a_tampered_file(int level, int coins)
    {
        File.WriteAllText(SavePath, FileWithMatchingDigest(level, coins));
        StartSession();

        Assert.True(Log.Contains(ResetWarning, LogLevel.Warning));
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(0, SaveData.Instance.Coins);
        // The reset is also written to disk, as an ordinary save for level 1 with no coins.
        Assert.Equal(FileWithMatchingDigest(1, 0), File.ReadAllText(SavePath));
    }

    /// <summary>
    /// Only the lower end is checked: a level far beyond the existing ones is neither reset nor cut
    /// down.
    /// </summary>
    [Fact]
    public void A_level_past_the_last_one_is_kept()
    {
        File.WriteAllText(SavePath, FileWithMatchingDigest(99, 0));
        StartSession();
        Assert.False(Log.Contains(ResetWarning));
        Assert.Equal(99, SaveData.Instance.Level);
    }

    [Theory]
    [InlineData("sparse 3 GB")]
    [InlineData("1 GB with a sound save at its start")]
    [InlineData("link to /dev/zero")]
    public void A_huge_or_endless_save_resets_instead_of_filling_the_memory(string kind)
    {
        switch (kind)
        {
            case "sparse 3 GB":
                // Setting the length gives the file its size without writing the data. The `L` is
                // needed because 3 << 30 does not fit in an int.
                using (var fs = new FileStream(SavePath, FileMode.CreateNew)) fs.SetLength(3L << 30);
                break;
            case "1 GB with a sound save at its start":
                // Its start is a sound save: only its size gives it away.
                using (var fs = new FileStream(SavePath, FileMode.CreateNew))
                {
                    fs.Write(Encoding.UTF8.GetBytes(FileWithMatchingDigest(5, 0)));
                    fs.SetLength(1L << 30);
                }
                break;
            default:
                // The device never reaches an end, so reading until the end of the file would not
                // finish.
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
        }
        StartSession();

        Assert.True(GameManager.Instance.Initialized);
        Assert.True(Log.Contains(ResetWarning, LogLevel.Warning));
        Assert.Equal(1, SaveData.Instance.Level);
        var file = new FileInfo(SavePath);
        // The link must have been replaced by a regular file; writing through it would leave the
        // link in place and store nothing.
        Assert.Null(file.LinkTarget);
        Assert.Equal(FileWithMatchingDigest(1, 0), File.ReadAllText(SavePath));
    }

    /// <summary>
    /// Opening a fifo for reading normally blocks until a writer appears, so a plain read would
    /// hang the start-up. Elsewhere than on Linux the test returns without checking anything.
    /// </summary>
    [Fact]
    public void A_fifo_in_place_of_the_save_is_unreadable_and_the_start_up_goes_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var p = Process.Start("mkfifo", SavePath)) p.WaitForExit();
        StartSession();

        Assert.True(GameManager.Instance.Initialized);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Save file " + SavePath + " could not be read", StringComparison.Ordinal));
        // Being unreadable is not the same as being tampered with: an error names the file, and
        // play goes on at level 1 without the reset warning.
        Assert.False(Log.Contains(ResetWarning));
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.False(File.GetAttributes(SavePath).HasFlag(FileAttributes.Directory));
    }

    [Fact]
    public void The_splash_screen_moves_on_even_when_the_session_start_throws()
    {
        using var host = Menus.MenuWorld.Host(r => r.Register("Splash", () =>
        {
            var s = new GameObject("Splash").AddComponent<Tarn_SplashScreen>();
            s.WaitTime = 1f;
        }), "MainMenu");
        // Something under the session start fails in a way no file rule foresees.
        host.Log.Written += e =>
        {
            if (e.Message.StartsWith("New Game Creation Successful", StringComparison.Ordinal)) throw new InvalidOperationException("listener broke");
        };
        host.Load("Splash");
        // Past the 1 s the splash screen waits, so the menu must be active by now although the
        // start failed.
        host.StepSeconds(1.5f);

        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
        Assert.True(GameManager.Instance.Initialized);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error &&
            e.Message == "The session start failed, playing on with the progress in memory: InvalidOperationException: listener broke");
        Assert.Equal(1, SaveData.Instance.Level);
    }
}

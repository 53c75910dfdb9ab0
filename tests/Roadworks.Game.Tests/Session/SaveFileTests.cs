/*
 * Runs the game's start-up load and its save code against a real file in a data directory of the
 * test's own, and checks the file, the log and the record in memory. A typical test puts a file at
 * SavePath, calls StartSession, which acts as a restart of the game, and then reads
 * SaveData.Instance. The expected text and digest come from FileFor and DigestOf, which build both
 * without the save code. Session, record and log are shared state, so a test must start its
 * session before it changes SaveData.Instance, and a second StartSession sees just what reached
 * the disk.
 */
using System.Security.Cryptography;
using System.Text;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

public sealed class SaveFileTests : SessionTestBase
{
    /// <summary>
    /// A reset also ends in the "Game Load Successful" message, so this warning is what tells a
    /// reset from a plain load.
    /// </summary>
    private const string ResetWarning = "Save file modification detected, Resetting your progress !";

    /// <summary>
    /// The base constructor has already built Host when this body runs.
    /// </summary>
    public SaveFileTests() => Host.Runtime.MakeCurrent();

    /// <summary>
    /// The digest covers the record with hashOfSaveData left empty, since a digest cannot contain
    /// itself. Spaces, line feeds and field order are part of the hashed text, so a change to any
    /// of them changes the digest.
    /// </summary>
    private static string DigestOf(int level, int coins)
    {
        // Written out by hand, so the test does not lean on the code it checks.
        var text = "{\n    \"Level\": " + level + ",\n    \"Coins\": " + coins + ",\n    \"hashOfSaveData\": \"\"\n}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// The digest is passed in apart from the values, so a test can pair a record with the digest
    /// of another one, as FileFor(9, 0, DigestOf(3, 0)) does.
    /// </summary>
    private static string FileFor(int level, int coins, string digest) =>
        "{\n    \"Level\": " + level + ",\n    \"Coins\": " + coins + ",\n    \"hashOfSaveData\": \"" + digest + "\"\n}";

    private void StartSession()
    {
        // Cleared first, so the log checks that follow see the messages of this start and not
        // those of an earlier one.
        Log.Clear();
        // Without this reset the start-up would count as done, and a second call in the same test
        // would not read the file again.
        GameManager.ResetForTests();
        SessionStart.RunIfNeeded();
    }

    [Fact]
    public void A_new_game_writes_level_one_no_coins_and_the_digest()
    {
        StartSession();

        Assert.True(Log.Contains("New Game Creation Successful --> " + SavePath));
        // Read as raw bytes, because File.ReadAllText drops a byte-order mark and would hide one.
        var bytes = File.ReadAllBytes(SavePath);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Equal(FileFor(1, 0, DigestOf(1, 0)), Encoding.UTF8.GetString(bytes));

        // The file now exists, so this start takes the load path and must accept the digest the
        // first start wrote.
        StartSession();
        Assert.True(Log.Contains("Game Load Successful --> " + SavePath));
        Assert.False(Log.Contains(ResetWarning));
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void A_saved_level_and_coins_load_back()
    {
        File.WriteAllText(SavePath, FileFor(7, 130, DigestOf(7, 130)));
        StartSession();
        Assert.Equal(7, SaveData.Instance.Level);
        Assert.Equal(130, SaveData.Instance.Coins);
        Assert.False(Log.Contains(ResetWarning));
    }

    [Fact]
    public void A_hand_edited_level_resets_the_progress()
    {
        // The digest belongs to level 3 while the record says 9, as if the number had been changed
        // in a text editor.
        File.WriteAllText(SavePath, FileFor(9, 0, DigestOf(3, 0)));
        StartSession();

        Assert.True(Log.Contains(ResetWarning, LogLevel.Warning));
        Assert.True(Log.Contains("Game Load Successful --> " + SavePath));
        Assert.Equal(1, SaveData.Instance.Level);
        // The reset reaches the disk as well: the edited file is replaced by a level 1 record with
        // a matching digest, so the next start loads without a warning.
        Assert.Equal(FileFor(1, 0, DigestOf(1, 0)), File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_reindented_file_loads_without_reset()
    {
        var digest = DigestOf(4, 12);
        // The digest is taken over the parsed values in their standard form and not over the bytes
        // of the file, so tabs, CRLF and missing spaces do not count as a modification.
        File.WriteAllText(SavePath, "{\"Level\":4,\r\n\t\t\"Coins\" :   12 , \"hashOfSaveData\":\"" + digest + "\"}");
        StartSession();

        Assert.False(Log.Contains(ResetWarning));
        Assert.Equal(4, SaveData.Instance.Level);
        Assert.Equal(12, SaveData.Instance.Coins);
    }

    [Fact]
    public void A_file_without_the_digest_resets()
    {
        // The fields parse well and only the digest is absent, which must count as a mismatch:
        // level 5 is not accepted.
        File.WriteAllText(SavePath, "{\n    \"Level\": 5,\n    \"Coins\": 0\n}");
        StartSession();
        Assert.True(Log.Contains(ResetWarning));
        Assert.Equal(1, SaveData.Instance.Level);
    }

    /// <summary>
    /// Each row breaks the record in its own way, by wrong JSON type, cut-off text or no object at
    /// all. 99999999999 is above int.MaxValue (2147483647), so it must end in a reset and not in an
    /// overflow exception.
    /// </summary>
    [Theory]
    [InlineData("\u0001\u00ff garbage \u0000 bytes")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Level\": \"3\", \"Coins\": 0, \"hashOfSaveData\": \"\"}")]
    [InlineData("{\"Level\": 3.5, \"Coins\": 0}")]
    [InlineData("{\"Level\": 99999999999, \"Coins\": 0}")]
    [InlineData("{\"Level\": 3, \"Coins\": 0, \"hashOfSaveData\": 12}")]
    [InlineData("{\"Level\": 3,")]
    [InlineData("null")]
    public void A_file_that_is_no_save_record_resets_without_a_crash(string content)
    {
        File.WriteAllText(SavePath, content);
        StartSession();

        Assert.True(Log.Contains(ResetWarning));
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.Equal(FileFor(1, 0, DigestOf(1, 0)), File.ReadAllText(SavePath));
    }

    [Fact]
    public void Garbage_bytes_on_disk_reset_too()
    {
        // Written as bytes because File.WriteAllText encodes to valid UTF-8; 0xFF can never occur
        // there, so this also exercises the decoding step.
        File.WriteAllBytes(SavePath, [0xFF, 0xFE, 0x00, 0x81, 0x7B]);
        StartSession();
        Assert.True(Log.Contains(ResetWarning));
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void A_save_interrupted_before_the_move_leaves_the_old_progress_loadable()
    {
        File.WriteAllText(SavePath, FileFor(6, 3, DigestOf(6, 3)));
        // What a crash between writing the temporary file and moving it leaves behind.
        var temp = Path.Combine(Host.DataDirectory, "." + Tarn_SaveLoad.FileName + ".tmp");
        // Cut off in the middle of a name and at a higher level than the real save, so a loader
        // that picked up the temporary file would show up as a reset or as level 7.
        File.WriteAllText(temp, "{\n    \"Level\": 7,\n    \"Co");

        StartSession();

        Assert.False(Log.Contains(ResetWarning));
        Assert.Equal(6, SaveData.Instance.Level);
        Assert.Equal(3, SaveData.Instance.Coins);

        // The next save takes the leftover's place instead of leaving it behind.
        SaveData.Instance.Level = 7;
        Tarn_SaveLoad.SaveProgress();
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void Saving_leaves_no_temporary_file_behind()
    {
        StartSession();
        SaveData.Instance.Level = 2;
        Tarn_SaveLoad.SaveProgress();
        // The temporary name starts with a dot and ends in .tmp; checking both patterns still
        // catches a leftover if one half of that naming changes.
        Assert.Empty(Directory.GetFiles(Host.DataDirectory, "*.tmp"));
        Assert.Empty(Directory.GetFiles(Host.DataDirectory, ".*"));
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void Raising_the_level_saves_the_digest_of_the_new_record()
    {
        StartSession();
        SaveData.Instance.Level = 4;
        SaveData.Instance.Coins = 8;
        Tarn_SaveLoad.SaveProgress();

        // The record already carries the digest of level 4 here, so the second save must compute a
        // new one and not keep the old.
        SaveData.Instance.Level++;
        Tarn_SaveLoad.SaveProgress();

        Assert.Equal(FileFor(5, 8, DigestOf(5, 8)), File.ReadAllText(SavePath));
        Assert.Equal(DigestOf(5, 8), SaveData.Instance.hashOfSaveData);
        // hashOfSaveData is filled by now, yet hashing the record again gives the same value: the
        // stored digest does not feed into the next one.
        Assert.Equal(DigestOf(5, 8), Tarn_SaveLoad.HashGenerator(Tarn_SaveLoad.SaveObjectJSON()));
    }

    [Fact]
    public void Delete_without_a_file_does_nothing()
    {
        // No session is started, so the empty log also shows that a missing file is not reported.
        Tarn_SaveLoad.DeleteProgress();
        Assert.False(File.Exists(SavePath));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void An_unwritable_save_is_an_error_and_the_progress_stays_in_memory()
    {
        Directory.CreateDirectory(SavePath); // a folder where the file should be: no file can replace it
        StartSession();
        SaveData.Instance.Level = 3;
        Tarn_SaveLoad.SaveProgress();

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress could not be saved to " + SavePath, StringComparison.Ordinal));
        // A failed save does not roll back the record in memory, so play goes on at level 3.
        Assert.Equal(3, SaveData.Instance.Level);
        Assert.True(Directory.Exists(SavePath));
    }

    [Fact]
    public void The_save_path_is_the_file_in_the_persistent_data_directory()
    {
        // The name is spelled out instead of taken from FileName, so a change of that constant
        // fails here; existing saves would no longer be found under a new name.
        Assert.Equal(Path.Combine(Host.DataDirectory, "SavedGame.json"), Tarn_SaveLoad.GetSavePath());
    }

    [Fact]
    public void An_unreadable_file_is_an_error_and_is_neither_reset_nor_written_over()
    {
        // A file that exists but fails every read (an I/O error), as a failing disk gives.
        File.CreateSymbolicLink(SavePath, "/proc/self/mem");
        StartSession();

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Save file " + SavePath + " could not be read", StringComparison.Ordinal));
        Assert.False(Log.Contains(ResetWarning));
        // The session still starts, on the default record, although nothing could be loaded.
        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal(1, SaveData.Instance.Level);

        SaveData.Instance.Level = 2; // a win in this run
        Tarn_SaveLoad.SaveProgress();
        Assert.Equal(2, SaveData.Instance.Level);
        // A save that renamed a new file over this path would have replaced the link, so an
        // unchanged target proves that nothing was written.
        Assert.Equal("/proc/self/mem", new FileInfo(SavePath).LinkTarget);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress not saved: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows vary the number of digits from one to ten, the longest a non-negative int can have,
    /// so the record changes length within the buffer.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 8)]
    [InlineData(17, int.MaxValue)]
    [InlineData(int.MaxValue, 1234567)]
    public void A_save_from_the_kept_buffer_is_the_record_byte_for_byte_and_reads_back(int level, int coins)
    {
        StartSession();
        SaveData.Instance.Level = level;
        SaveData.Instance.Coins = coins;
        Tarn_SaveLoad.SaveProgress();
        Tarn_SaveLoad.SaveProgress(); // again over the same buffer: nothing of the last one stays

        var text = File.ReadAllText(SavePath);
        Assert.Equal(FileFor(level, coins, DigestOf(level, coins)), text);
        Assert.Equal(JsonRecord.ToJson(SaveData.Instance), text); // the record writer's own form, to the byte

        StartSession();
        Assert.False(Log.Contains(ResetWarning));
        Assert.Equal(level, SaveData.Instance.Level);
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(DigestOf(level, coins), SaveData.Instance.hashOfSaveData);
    }

    [Fact]
    public void A_save_made_ahead_writes_the_same_file_and_makes_no_more_than_the_system_calls_under_it()
    {
        StartSession();
        SaveData.Instance.Level = 4;
        Tarn_SaveLoad.SaveProgress();
        var bare = Path.Combine(Host.DataDirectory, "bare.json");
        var bareTemp = Path.Combine(Host.DataDirectory, ".bare.tmp");
        // These bytes feed the bare write below, so both sides write a record of nearly the same
        // size.
        var bytes = File.ReadAllBytes(SavePath);

        // The least of a few rounds: what the runtime's own file calls make differs by machine and version.
        long system = long.MaxValue, made = long.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            // The yardstick: the same open, write, flush and rename without the save code. The
            // counter covers this thread alone, so work on other threads does not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            using (var handle = File.OpenHandle(bareTemp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(bareTemp, bare, overwrite: true);
            system = Math.Min(system, GC.GetAllocatedBytesForCurrentThread() - before);

            var coins = 40 + round;
            // Preparing comes before the measured part. The second call must replace the first, or
            // the save would carry 0 coins.
            Tarn_SaveLoad.PrepareSave(5, 0);
            Tarn_SaveLoad.PrepareSave(5, coins); // a level can end in more than one payment
            SaveData.Instance.Level = 5;
            SaveData.Instance.Coins = coins;
            before = GC.GetAllocatedBytesForCurrentThread();
            Tarn_SaveLoad.SaveProgress();
            made = Math.Min(made, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The last round is number 5, so the coins are 40 + 5 = 45.
        Assert.Equal(FileFor(5, 45, DigestOf(5, 45)), File.ReadAllText(SavePath));
        Assert.Equal(DigestOf(5, 45), SaveData.Instance.hashOfSaveData);
        // The digest alone is 64 characters, or 128 bytes as a string, so even one text built
        // during the save would exceed the margin of 32.
        Assert.InRange(made, 0, system + 32); // no texts, buffers or names of its own
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_old_file_and_the_next_one_goes_through()
    {
        StartSession();
        SaveData.Instance.Level = 6;
        Tarn_SaveLoad.SaveProgress();
        var temp = Tarn_SaveLoad.SaveTempPath();
        Directory.CreateDirectory(temp); // in the way of the temporary file: the write fails before the rename

        SaveData.Instance.Level = 7;
        Tarn_SaveLoad.SaveProgress();

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress could not be saved to " + SavePath, StringComparison.Ordinal));
        // The record goes to the temporary file first, so a failure there leaves the level 6 file
        // whole while memory is already at 7.
        Assert.Equal(FileFor(6, 0, DigestOf(6, 0)), File.ReadAllText(SavePath));
        Assert.Equal(7, SaveData.Instance.Level);

        Directory.Delete(temp);
        // The earlier failure must not block later saves: the same call succeeds once the folder
        // is gone.
        Tarn_SaveLoad.SaveProgress();
        Assert.Equal(FileFor(7, 0, DigestOf(7, 0)), File.ReadAllText(SavePath));
    }
}

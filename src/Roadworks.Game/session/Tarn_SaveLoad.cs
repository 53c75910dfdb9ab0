using System.Text;
using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>
/// Reads and writes the save file. Each file carries the digest of its own values; a file that no
/// longer matches it, or that is not a record at all, resets the progress to a new game.
/// </summary>
public static class Tarn_SaveLoad
{
    public const string FileName = "SavedGame.json";

    /// <summary>A save is a few dozen bytes; anything far larger is not one of ours.</summary>
    internal const int MaxFileBytes = 64 * 1024;

    // Serialising, the digest and the file's names are kept between saves: a save makes next to nothing.
    private static readonly SaveFileWriter Writer = new();
    private static string? savePathFolder;
    private static string savePath = "";

    internal static string GetSavePath()
    {
        var folder = Application.PersistentDataPath;
        lock (Writer)
        {
            if (!ReferenceEquals(folder, savePathFolder))
            {
                savePath = Path.Combine(folder, FileName);
                savePathFolder = folder;
            }
            return savePath;
        }
    }

    public static SaveData SaveObjectCreator() => new(SaveData.Instance.Level, SaveData.Instance.Coins);

    public static string SaveObjectJSON() => JsonRecord.ToJson(SaveObjectCreator());

    public static string HashGenerator(string saveContent) => Digest.Sha256Hex(Encoding.UTF8.GetBytes(saveContent));

    /// <summary>
    /// Writes the record with a fresh digest. The write replaces the file atomically; when it fails
    /// (rights, full disk) the old file stays as it was and the game goes on with the progress in memory.
    /// </summary>
    public static void SaveProgress()
    {
        var save = SaveData.Instance;
        var path = GetSavePath();
        lock (Writer)
        {
            // The same digest as HashGenerator(SaveObjectJSON()), taken in the kept buffer.
            save.hashOfSaveData = Writer.Digest(save.Level, save.Coins, save.hashOfSaveData);
            if (save.fileUnread)
            {
                Log.Error($"Progress not saved: {path} could not be read at start, so it is left as it is.");
                return;
            }
            try
            {
                Writer.FileFor(path).Write(Writer.Serialise(save.Level, save.Coins, save.hashOfSaveData));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Progress could not be saved to {path}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Makes ahead the digest of a save with these values (a level about to be won, say), so that saving them later
    /// makes no text for it.
    /// </summary>
    public static void PrepareSave(int level, int coins)
    {
        lock (Writer) Writer.PrepareDigest(level, coins);
    }

    public static void LoadProgress()
    {
        var path = GetSavePath();
        // The file's names made and the leftovers of crashed writes cleared now, not in the frame of the first save.
        lock (Writer) Writer.FileFor(path).Tidy();
        if (!FileStore.Exists(path))
        {
            Log.Info("New Game Creation Successful --> " + path);
            SaveProgress();
            return;
        }

        string text;
        try
        {
            text = FileStore.ReadAllText(path, MaxFileBytes);
        }
        catch (InvalidDataException)
        {
            // Far too large to be a save (a huge or endless file): as good as tampered.
            text = "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not tampered: the file may be sound, so it is neither reset nor deleted.
            Log.Error($"Save file {path} could not be read, playing on with the progress in memory: {e.Message}");
            SaveData.Instance.fileUnread = true;
            return;
        }

        bool sound;
        try
        {
            JsonRecord.FromJsonOverwrite(text, SaveData.Instance);
            sound = string.Equals(HashGenerator(SaveObjectJSON()), SaveData.Instance.hashOfSaveData, StringComparison.Ordinal);
            // A matching digest over values the game never writes (no level unlocked, a debt of coins)
            // means the digest was recomputed by hand. A level past the last one is kept: the menus clamp it.
            if (SaveData.Instance.Level < 1 || SaveData.Instance.Coins < 0) sound = false;
        }
        catch (FormatException)
        {
            // Not a record of ours at all (garbage, empty, an array, wrong member types): as good as tampered.
            sound = false;
        }

        if (!sound)
        {
            SaveData.Instance = new SaveData();
            DeleteProgress();
            SaveProgress();
            Log.Warning("Save file modification detected, Resetting your progress !");
        }
        Log.Info("Game Load Successful --> " + path);
    }

    /// <summary>The temporary file the next save goes through.</summary>
    internal static string SaveTempPath()
    {
        var path = GetSavePath();
        lock (Writer) return Writer.FileFor(path).TempPath;
    }

    /// <summary>Back to what a new process has: no names made, no digests kept.</summary>
    internal static void ResetForTests()
    {
        lock (Writer)
        {
            savePathFolder = null;
            savePath = "";
            Writer.Forget();
        }
    }

    public static void DeleteProgress()
    {
        var path = GetSavePath();
        try
        {
            FileStore.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be deleted: {e.Message}");
        }
    }
}

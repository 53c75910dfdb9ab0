namespace Roadworks.Game.Session;

/// <summary>The player's progress, as stored in the save file (public fields, in file order).</summary>
public sealed class SaveData
{
    /// <summary>The record in use; replaced by a fresh one when the progress is reset.</summary>
    public static SaveData Instance { get; set; } = new();

    /// <summary>Highest unlocked level: levels 1 to Level can be played.</summary>
    public int Level = 1;

    public int Coins;

    /// <summary>Digest of the record, 64 lower-case hex digits; set just before each write.</summary>
    public string hashOfSaveData = "";

    /// <summary>
    /// The file on disk could not be read when this record was loaded: it may hold sound progress we
    /// never saw, so this record is kept in memory and not written over it.
    /// </summary>
    internal bool fileUnread;

    public SaveData()
    {
    }

    /// <summary>The digest copy: same values, empty digest.</summary>
    public SaveData(int level, int coins)
    {
        Level = level;
        Coins = coins;
    }

    /// <summary>Back to a fresh record, as a new process would start.</summary>
    internal static void ResetForTests() => Instance = new SaveData();
}

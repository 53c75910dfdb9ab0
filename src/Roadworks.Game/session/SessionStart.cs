namespace Roadworks.Game.Session;

/// <summary>The session start every scene controller runs once per process, whichever scene opens first.</summary>
public static class SessionStart
{
    /// <summary>Runs the session start if it has not run in this process yet.</summary>
    public static void RunIfNeeded()
    {
        if (!GameManager.Instance.Initialized) InitializeGame();
    }

    /// <summary>Fresh progress record, loaded from the save file (or a new file written), session marked initialised.</summary>
    public static void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
    }
}

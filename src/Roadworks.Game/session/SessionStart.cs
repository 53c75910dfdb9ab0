using Roadworks.Engine;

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
    /// <remarks>
    /// Whatever goes wrong in here must not stop the calling scene's start-up (the splash screen would
    /// never move on): it is logged and the game plays on with the progress in memory, leaving the
    /// file as it is.
    /// </remarks>
    public static void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        try
        {
            Tarn_SaveLoad.LoadProgress();
        }
        catch (Exception e)
        {
            KeepFileAfterFailure();
            Log.Error($"The session start failed, playing on with the progress in memory: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            GameManager.Instance.Initialized = true;
        }
    }

    private static void KeepFileAfterFailure()
    {
        try
        {
            SaveData.Instance.fileUnread = FileStore.Exists(Tarn_SaveLoad.GetSavePath());
        }
        catch (Exception)
        {
            SaveData.Instance.fileUnread = true;
        }
    }
}

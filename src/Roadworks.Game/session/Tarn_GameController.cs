using System.Collections;
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Presentation;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Session;

/// <summary>
/// The gameplay scene's level controller: keeps the chosen level and drops the others, gives the
/// objectives one by one, runs the countdown, ends the level in a win or a loss, and serves the
/// buttons of the in-level dialogs. Its object carries the tag "GameController".
/// </summary>
public sealed partial class Tarn_GameController : Component
{
    public const string EffectsParentName = Tags.SFXController;
    public const string EffectsPlayerName = Tags.FXAudioSource;

    /// <summary>Loaded by the main-menu button.</summary>
    public Scenes PreviousScene = Scenes.MainMenu;

    /// <summary>Loaded by the next-level button.</summary>
    public Scenes NextScene = Scenes.GamePlay;

    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();

    /// <summary>The last playable level: winning it shows the final dialog.</summary>
    public int PlayableLevels = 15;

    /// <summary>Level n is entry n - 1.</summary>
    public Level_Data[] Levels = [];

    /// <summary>A loss shows its reason from <see cref="States"/>.</summary>
    public bool ReasonBased;

    public GameOver[] States = [];

    /// <summary>Seconds between the win and its dialog.</summary>
    public float GameWinDelay;

    /// <summary>Seconds between the loss and its dialog.</summary>
    public float GameLooseDelay;

    internal GameObject? AudioSource_Parent;
    internal GameObject? FX_AudioSource;
    internal int minutes;
    internal int seconds;
    internal string? time;
    internal int currentLevel;
    internal int FinishCount;
    internal bool isTimerEnabled;

    /// <summary>Countdown ticks do nothing while set.</summary>
    public bool TimerPaused;

    /// <summary>Seconds left, whole seconds.</summary>
    public float LevelTime;

    private AudioSource? effects;
    private ClockTexts? clockTexts;
    private string? endedLine;
    private int endedLineLevel;
    private bool levelRunning;
    private bool levelEnded;

    // The end-of-level routine and its waits, made at the level's start so that the ending itself makes nothing.
    private IEnumerator? ending;
    private Coroutine? endingHandle;
    private WaitForSeconds? winWait, looseWait, dialogWait;

    /// <summary>The level has been won or lost; the end-of-level routine has started.</summary>
    internal bool HasEnded => levelEnded;

    /// <summary>Times the session asked this controller to check the level.</summary>
    internal int levelChecks;

    private Level_Data L => Levels[currentLevel - 1];

    private Objectives_Info[] O => L.Objectives;

    public override void Start()
    {
        GameManager.Instance.GameStatus = null;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        Init();
        AdsManager.Instance?.HideBanner();
    }

    private void Init()
    {
        if (!GameManager.Instance.Initialized) InitializeGame();
        SpecifyCurrentLevel();
        var outside = currentLevel < 1 || currentLevel > Levels.Length;
        if (outside || Levels[currentLevel - 1] == null)
        {
            // No such level in this scene: do not start anything, go back to the menu.
            Log.Error(outside
                ? $"Level {currentLevel} does not exist in this scene (levels 1 to {Levels.Length}); returning to {PreviousScene}."
                : $"Level {currentLevel} has no level data in the inspector; returning to {PreviousScene}.");
            Game_Elements.LoadingScreen?.SetActive(true);
            SceneManager.LoadScene(PreviousScene.ToString());
            return;
        }
        levelRunning = true;
        CheckSceneReferences();
        InitializeLevel();
        ActivateLevel();
        LevelSpecificDecisions();
        PrepareEnding();
    }

    private void PrepareEnding()
    {
        ending = OnLevelStatus(); // its body first runs when the level ends
        endingHandle = CoroutineHandle();
        winWait = new WaitForSeconds(GameWinDelay);
        looseWait = new WaitForSeconds(GameLooseDelay);
        dialogWait = new WaitForSeconds(2f);
        EndedLine();
        PrepareRewards();
    }

    // Reports go on arriving after the end (a patch rolled, a trigger stayed): the line is made once, ahead.
    private string EndedLine()
    {
        if (endedLine == null || endedLineLevel != currentLevel)
        {
            endedLineLevel = currentLevel;
            endedLine = "Level " + currentLevel + " has already ended; the report is ignored.";
        }
        return endedLine;
    }

    private void StartEnding()
    {
        var routine = ending ?? OnLevelStatus();
        ending = null; // a routine runs once
        endingHandle = RestartCoroutine(endingHandle, routine);
    }

    /// <summary>The wait made ahead, unless the delay was changed since.</summary>
    private static WaitForSeconds WaitOf(WaitForSeconds? made, float seconds) =>
        made != null && made.Seconds == seconds ? made : new WaitForSeconds(seconds);

    private static void InitializeGame() => SessionStart.InitializeGame();

    private void SpecifyCurrentLevel() => currentLevel = GameManager.Instance.CurrentLevel;

    private void InitializeLevel()
    {
        Time.TimeScale = 1f;
        var ui = Game_Elements;
        ui.LevelComplete?.SetActive(false);
        ui.FinalComplete?.SetActive(false);
        ui.LevelFailed?.SetActive(false);
        ui.GameExit?.SetActive(false);
        ui.LoadingScreen?.SetActive(false);
        ui.PauseMenu?.SetActive(false);
        ui.HelpScreen?.SetActive(false);

        if (O.Length == 0)
        {
            Log.Error("No Objectives have been defined in the inspector !");
        }
        else
        {
            for (var i = 0; i < O.Length; i++)
            {
                if (O[i] == null)
                {
                    // Counted all the same, so the level still needs as many reports; it just shows no text.
                    Log.Error("Objective->" + (i + 1) + " of Level->" + GameManager.Instance.CurrentLevel + " is not defined in the inspector !");
                    O[i] = new Objectives_Info();
                    continue;
                }
                O[i].FinishPoint?.SetActive(false);
                if (O[i].Instruction == "")
                {
                    Log.Warning("Please write insctruction for Level->" + GameManager.Instance.CurrentLevel + " Objective->" + (i + 1) + " in the inspector !");
                }
            }
        }

        for (var i = 0; i < L.Items.Length; i++)
        {
            var spawn = L.Items[i];
            if (spawn?.Item == null || spawn.SpawnPoint == null)
            {
                Log.Warning("Item->" + (i + 1) + " of Level->" + GameManager.Instance.CurrentLevel + " has no item or spawn point in the inspector !");
                continue;
            }
            SetItemPosition(spawn.Item, spawn.SpawnPoint);
        }

        if (L.GiveReward && L.RewardLevels.Length == 0) Log.Error("No Rewards have been defined in the inspector !");

        InitializeAudio(EffectsPlayerName);
        FX_AudioSource = GameObject.Find(EffectsPlayerName);
        effects = FX_AudioSource?.GetComponent<AudioSource>();
    }

    private static void SetItemPosition(GameObject item, GameObject position)
    {
        item.Transform.Position = position.Transform.Position;
        item.Transform.Rotation = position.Transform.Rotation;
    }

    private void InitializeAudio(string name)
    {
        AudioSource_Parent = GameObject.Find(EffectsParentName);
        var player = new GameObject(name);
        if (AudioSource_Parent == null)
        {
            Log.Error($"No \"{EffectsParentName}\" object in the scene; the effects player stands at the origin.");
        }
        else
        {
            player.Transform.Position = AudioSource_Parent.Transform.Position;
            player.Transform.Rotation = AudioSource_Parent.Transform.Rotation;
            player.Transform.SetParent(AudioSource_Parent.Transform, true);
        }
        player.AddComponent<AudioSource>().Priority = 128;
    }

    private void ActivateLevel()
    {
        for (var i = 0; i < Levels.Length; i++)
        {
            var obj = Levels[i]?.LevelObject;
            if (obj == null) continue;
            if (i == currentLevel - 1) obj.SetActive(true);
            else Destroy(obj);
        }
        GameManager.Instance.Objectives = O.Length;
        GameManager.Instance.PrepareTaskLines(O.Length);
        LevelTime = L.Minutes * 60 + L.Seconds;
    }

    private void LevelSpecificDecisions()
    {
        if (O.Length > 0) ActivateFinishPoint();
        isTimerEnabled = L.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);
        if (isTimerEnabled)
        {
            clockTexts = new ClockTexts((int)LevelTime); // every text the countdown will show, made now rather than one a second
            InvokeRepeating(nameof(GameTimer), 0f, 1f);
        }
        ApplyLevelSwitches();
    }

    private void ActivateFinishPoint()
    {
        var f = FinishCount;
        var n = O.Length;
        if (f == 0)
        {
            O[0].FinishPoint?.SetActive(true);
            ShowInstruction();
        }
        else if (f < n)
        {
            O[f - 1].FinishPoint?.SetActive(false);
            O[f].FinishPoint?.SetActive(true);
            ShowInstruction();
        }
        else
        {
            O[n - 1].FinishPoint?.SetActive(false);
        }
    }

    /// <summary>Shows the instruction of the objective in hand and counts it.</summary>
    public void ShowInstruction()
    {
        if (!levelRunning || FinishCount >= O.Length) return;
        if (Game_Elements.InstructionText != null) Game_Elements.InstructionText.Value = O[FinishCount].Instruction;
        FinishCount++;
    }

    /// <summary>After every task completion (0) or loss (its reason): next objective, or the end of the level.</summary>
    public void OnLevelCheck(int reasonIndex)
    {
        levelChecks++;
        if (!levelRunning) return;
        if (levelEnded)
        {
            // A late report must not replay the ending: no second sound, reward payment or dialog.
            Log.Warning(EndedLine());
            return;
        }
        var session = GameManager.Instance;
        if (session.Objectives >= 1 && session.GameStatus != GameManager.LooseStatus)
        {
            if (O.Length > 0) ActivateFinishPoint();
            else Log.Warning("No Objectives have been defined in the inspector !");
        }
        else if (session.Objectives != 0)
        {
            DisableAudio();
            if (ReasonBased) SetGameOverReason(reasonIndex);
            PlayEffect(SFX_Elements.LevelFailedSFX);
            levelEnded = true;
            StartEnding();
        }
        else
        {
            if (O.Length > 0) ActivateFinishPoint();
            else Log.Warning("No Objectives have been defined in the inspector !");
            if (L.GiveReward) GiveRewards();
            DisableAudio();
            PlayEffect(SFX_Elements.LevelCompleteSFX);
            levelEnded = true;
            StartEnding();
        }
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (clip != null) effects?.PlayOneShot(clip, 1f);
    }

    private void DisableAudio()
    {
        foreach (var loop in SFX_Elements.BGMusicLoops) loop?.SetActive(false);
    }

    private void SetGameOverReason(int reasonIndex)
    {
        if (States.Length > 0 && reasonIndex >= 0 && reasonIndex < States.Length && States[reasonIndex] != null)
        {
            var ui = Game_Elements;
            ui.ReasonObject?.SetActive(true);
            if (ui.GameOverLogo != null) ui.GameOverLogo.Picture = States[reasonIndex].Icon;
            if (ui.GameOverText != null) ui.GameOverText.Value = States[reasonIndex].Reason;
        }
        else
        {
            Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
        }
    }

    private IEnumerator OnLevelStatus()
    {
        CancelInvoke();
        GameManager.Instance.PauseTimer();
        SFX_Elements.CountDown?.SetActive(false);
        var ui = Game_Elements;
        if (GameManager.Instance.GameStatus == GameManager.LooseStatus)
        {
            yield return WaitOf(looseWait, GameLooseDelay);
            ui.LevelFailed?.SetActive(true);
            yield return WaitOf(dialogWait, 2f);
        }
        else
        {
            UpdateLevel();
            yield return WaitOf(winWait, GameWinDelay);
            ShowCoinsWon();
            if (currentLevel == PlayableLevels) ui.FinalComplete?.SetActive(true);
            else ui.LevelComplete?.SetActive(true);
            yield return WaitOf(dialogWait, 2f);
        }
        AdsManager.Instance?.ShowGamePlayIntl();
    }

    private void UpdateLevel()
    {
        if (currentLevel == SaveData.Instance.Level)
        {
            SaveData.Instance.Level++;
            Tarn_SaveLoad.SaveProgress();
        }
        else if (coinsWon != 0)
        {
            // Coins paid on a replay must reach the file too.
            Tarn_SaveLoad.SaveProgress();
        }
    }

    /// <summary>Countdown tick, every second of game time on a time-based level.</summary>
    internal void GameTimer()
    {
        if (TimerPaused) return;
        var session = GameManager.Instance;
        if (LevelTime >= 0 && session.GameStatus != GameManager.LooseStatus && session.Objectives >= 1) LevelTime -= 1f;
        var t = (int)LevelTime;
        minutes = t / 60;
        seconds = t - 60 * minutes;
        time = clockTexts?.For(t) ?? ClockTexts.Format(t);
        var label = Game_Elements.Timer_txt;
        if (label != null) label.Value = time;
        if (LevelTime > 0 && LevelTime <= 15)
        {
            if (label != null) label.Color = Color.Red;
            SFX_Elements.CountDown?.SetActive(true);
            if (session.Objectives <= 0) SFX_Elements.CountDown?.SetActive(false);
        }
        else if (LevelTime == 0 && session.GameStatus != GameManager.LooseStatus && session.Objectives >= 1)
        {
            SFX_Elements.CountDown?.SetActive(false);
            session.GameLoose(0);
        }
    }

    // ---- Buttons ----

    public void PauseGame()
    {
        AdsManager.Instance?.ShowlevelSelectionIntl();
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    public void RetryLevel()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
    }

    public void NextLevel()
    {
        if (currentLevel == PlayableLevels) return;
        GameManager.Instance.CurrentLevel++;
        Game_Elements.LoadingScreen?.SetActive(true);
        SceneManager.LoadScene(NextScene.ToString());
    }

    public void MainMenu()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        SceneManager.LoadScene(PreviousScene.ToString());
    }
}

using System.Collections;
using System.Globalization;
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;

namespace Roadworks.Game.Menus;

/// <summary>
/// The level-selection controller: one button per level, playable up to the unlocked level (or the
/// fixed cap when locking is off), and the next scene loaded in the background behind a loading bar.
/// </summary>
public sealed class Tarn_LevelSelection : Component
{
    public const string PlacementName = "Level Selection";

    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.PlayerSelection;
    public bool Locked;
    public int PlayableLevels = 15;
    public GameObject? LoadingScreen;
    public GameObject? LevelsPanel;
    public Image? FillBar;
    public AudioSource? ButtonClick;
    public int SequenceID;
    public bool LoadingSequence;
    public int LoadingSequenceID;
    public List<Button> LevelButtons = new();

    private AsyncOperation? async;

    /// <summary>The running background load, once a level has been chosen.</summary>
    public AsyncOperation? Loading => async;

    public override void Start()
    {
        if (FillBar != null) FillBar.FillAmount = 0f;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();
        if (!CacheButtons()) return;
        LevelsInit();
        ShowLocks();
        AdsManager.Instance?.ShowlevelSelectionIntl();
    }

    public override void Update()
    {
        // Under a full-screen ad the back key belongs to the ad.
        if (Application.Platform == RuntimePlatform.Android && Input.GetKey(KeyCode.Back) && !AdsManager.FullscreenAdShowing) SceneManager.LoadScene(PreviousScene.ToString());
        if (async != null && FillBar != null)
        {
            FillBar.FillAmount = async.Progress;
            if (async.Progress >= 0.9f) FillBar.FillAmount = 1f;
        }
    }

    public void PlayLevel(int level)
    {
        GameManager.Instance.CurrentLevel = level;
        LoadingScreen?.SetActive(true);
        StartCoroutine(LevelStart());
    }

    public void BackBtn() => SceneManager.LoadScene(PreviousScene.ToString());

    private static void InitializeGame() => SessionStart.InitializeGame();

    /// <summary>Sorts the buttons by their names read as level numbers and wires each to its level; false when a name is not a number.</summary>
    private bool CacheButtons()
    {
        var numbered = new List<(int Level, Button Button)>(LevelButtons.Count);
        foreach (var button in LevelButtons)
        {
            if (!TryLevelNumber(button.Name, out var number))
            {
                // A scene set-up fault: nothing is wired, nothing unlocked, no interstitial.
                Log.Error($"Level button '{button.Name}' is not named by a level number; level selection is not set up.");
                return false;
            }
            numbered.Add((number, button));
        }
        // OrderBy is a stable sort: equal numbers keep their list order.
        LevelButtons = numbered.OrderBy(static p => p.Level).Select(static p => p.Button).ToList();
        for (var i = 0; i < LevelButtons.Count; i++)
        {
            var level = i + 1;
            var button = LevelButtons[i];
            button.OnClick.AddListener(() => PlayLevel(level));
            button.OnClick.AddListener(() => ButtonClick?.Play());
        }
        return true;
    }

    /// <summary>A decimal 32-bit number with an optional sign and surrounding white space.</summary>
    internal static bool TryLevelNumber(string name, out int number) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out number);

    private void LevelsInit()
    {
        if (!Locked)
        {
            for (var i = 0; i < LevelButtons.Count; i++) LevelButtons[i].Interactable = i + 1 <= PlayableLevels;
            return;
        }
        foreach (var button in LevelButtons) button.Interactable = false;
        var unlocked = SaveData.Instance.Level;
        for (var i = 0; i < LevelButtons.Count; i++)
        {
            var level = i + 1;
            if (level <= unlocked && level <= PlayableLevels) LevelButtons[i].Interactable = true;
        }
    }

    /// <summary>Each button's "Lock" child, when it has one, shows while the button cannot be played.</summary>
    private void ShowLocks()
    {
        foreach (var button in LevelButtons)
        {
            var badge = button.Transform.Find(LockBadgeName);
            badge?.GameObject.SetActive(!button.Interactable);
        }
    }

    public const string LockBadgeName = "Lock";

    private IEnumerator LevelStart()
    {
        if (LoadingSequence) yield return new WaitForSeconds(3f);
        async = SceneManager.LoadSceneAsync(NextScene.ToString());
        var running = async;
        yield return new WaitUntil(() => running == null || running.IsDone);
    }
}

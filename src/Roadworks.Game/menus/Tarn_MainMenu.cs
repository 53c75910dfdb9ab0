using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;

namespace Roadworks.Game.Menus;

/// <summary>
/// The main menu's controller: play, a rate-us panel once per run, the store page, progress reset,
/// the exit dialog on the back key, quitting, and the banner and main-menu interstitial.
/// </summary>
public sealed class Tarn_MainMenu : Component
{
    public const string PlacementName = "Main Menu";

    public Scenes NextScene = Scenes.LevelSelection;
    public GameObject? HelpScreen;
    public GameObject? ExitDialogue;
    public int SequenceID;
    public GameObject? RateUsPannel;

    /// <summary>The rate-us panel has been shown in this run; never stored.</summary>
    public static bool RatePannel;

    /// <summary>The store's application-page address prefix (a setting); the package name is appended.</summary>
    public string StoreAddressPrefix = StoreSettings.DefaultPrefix;

    public override void Awake()
    {
        if (!GameManager.Instance.Initialized) InitializeGame();
        AdsManager.Instance?.ReqBanner();
    }

    public override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (!GameManager.Instance.Initialized) InitializeGame();
        if (!RatePannel)
        {
            RateUsPannel?.SetActive(true);
            RatePannel = true;
        }
        InitializeUI();
        AdsManager.Instance?.ShowBanner();
        AdsManager.Instance?.ShowMainMenuIntl();
    }

    public override void Update()
    {
        // Under a full-screen ad the back key belongs to the ad.
        if (Application.Platform == RuntimePlatform.Android && Input.GetKey(KeyCode.Back) && !AdsManager.FullscreenAdShowing) ExitDialogue?.SetActive(true);
    }

    public void PlayBtn() => SceneManager.LoadScene(NextScene.ToString());

    public void ShowRateUs()
    {
    }

    public void Exit() => Application.Quit();

    public void ResetSaveData()
    {
        // The record is replaced below before anything reads it; it is never left empty, so a failed
        // delete cannot leave the session without progress.
        Tarn_SaveLoad.DeleteProgress();
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
    }

    public void MoreFunBtn()
    {
    }

    /// <summary>Opens the store page of <paramref name="packageName"/> through the address opener.</summary>
    /// <remarks>The prefix is not added to the opener's allowed list here: a web prefix opens as it is, and other schemes only when the shipped store settings allowed them.</remarks>
    public void RatePannelBtn(string packageName)
    {
        var address = StoreAddressPrefix + Uri.EscapeDataString(packageName ?? "");
        // Where nothing can open it, say so and give the address to copy instead of failing silently.
        if (!Application.OpenUrl(address)) Notices.Show("Could not open the store page: " + address);
    }

    private static void InitializeGame() => SessionStart.InitializeGame();

    private void InitializeUI() => HelpScreen?.SetActive(false);

    private void ShowAds(int id) => Tarn_AdsManager.ShowInterstitial(id, PlacementName);

    /// <summary>Forgets that the panel was shown, as a new process would.</summary>
    internal static void ResetForTests() => RatePannel = false;
}

/*
 * Steps through the Players array and loads the next scene with the chosen index. Start, Next and
 * Previous all set the current index and then call GetPlayerInfo, which brings it into range and
 * redraws the whole screen from it. PlayLevel hands the index to GameManager and starts a
 * coroutine that puts the background load in a field; Update polls that field to move the loading
 * bar.
 */
using System.Collections;
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;

namespace Roadworks.Game.Menus;

/// <summary>
/// The vehicle-selection controller: one vehicle at a time with its ratings and lock state, stepping
/// buttons, and the gameplay scene loaded in the background behind a loading bar.
/// </summary>
public sealed class Tarn_PlayerSelection : Component
{
    public const string PlacementName = "Player Selection";
    public const string LoadingPlacementName = "Loading Screen";

    public Scenes PreviousScene = Scenes.LevelSelection;
    public Scenes NextScene = Scenes.GamePlay;
    public Selection_Elements Selection_UI = new();
    public PlayerAttributes[] Players = Array.Empty<PlayerAttributes>();
    public int SequenceID;
    public bool LoadingSequence;
    public int LoadingSequenceID;

    private AsyncOperation? async;
    private int current;

    /// <summary>Index of the vehicle on display.</summary>
    public int Current => current;

    public AsyncOperation? Loading => async;

    public override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (Selection_UI.FillBar != null) Selection_UI.FillBar.Value = 0f;
        Selection_UI.LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();
        current = 0;
        GetPlayerInfo();
    }

    public override void Update()
    {
        if (async == null || Selection_UI.FillBar == null) return;
        Selection_UI.FillBar.Value = async.Progress;
        // From 0.9 on the bar is drawn full: progress 0.89 shows as 0.89, but 0.9 shows as 1.
        if (async.Progress >= 0.9f) Selection_UI.FillBar.Value = 1f;
    }

    public void Next()
    {
        // May step past the end; GetPlayerInfo clamps it before use. With three vehicles, index 2
        // becomes 3 and then 2 again.
        current++;
        GetPlayerInfo();
    }

    public void Previous()
    {
        current--;
        GetPlayerInfo();
    }

    public void PlayLevel()
    {
        // Stored before the load begins, so the choice is in place when the next scene starts.
        GameManager.Instance.CurrentPlayer = current;
        Selection_UI.LoadingScreen?.SetActive(true);
        StartCoroutine(LevelStart());
    }

    public void BackBtn() => SceneManager.LoadScene(PreviousScene.ToString());

    private static void InitializeGame() => SessionStart.InitializeGame();

    private void GetPlayerInfo()
    {
        // Must come before the clamp: with no vehicles the upper bound would be -1, below the
        // lower bound, and Math.Clamp would throw.
        if (Players.Length == 0)
        {
            Log.Error("No vehicles have been set up for the vehicle selection.");
            return;
        }
        // The stepping buttons hide at the ends; this only guards against a caller stepping past them.
        current = Math.Clamp(current, 0, Players.Length - 1);
        // Switches the others off as well as this one on, so one showcase object at most is
        // visible whatever the scene had active.
        for (var i = 0; i < Players.Length; i++) Players[i].PlayerObject?.SetActive(i == current);

        var p = Players[current];
        var ui = Selection_UI;
        // Ratings count out of 100, so 75 fills the bar to 0.75.
        if (ui.Speed_Bar != null) ui.Speed_Bar.FillAmount = p.Speed / 100f;
        if (ui.Handling_Bar != null) ui.Handling_Bar.FillAmount = p.Handling / 100f;
        if (ui.Acceleration_Bar != null) ui.Acceleration_Bar.FillAmount = p.Acceleration / 100f;

        // Worked out again on every step from the saved level. A vehicle requiring level 3 is
        // locked at level 2 and free at level 3.
        if (p.LevelRequired > SaveData.Instance.Level)
        {
            p.Locked = true;
            if (ui.InfoText != null) ui.InfoText.Value = p.Info;
            if (ui.PlayBtn != null) ui.PlayBtn.Interactable = false;
        }
        else
        {
            p.Locked = false;
            if (ui.InfoText != null) ui.InfoText.Value = "";
            if (ui.PlayBtn != null) ui.PlayBtn.Interactable = true;
        }

        ui.PrevBtn?.SetActive(current > 0);
        ui.NextBtn?.SetActive(current < Players.Length - 1);
    }

    private IEnumerator LevelStart()
    {
        if (LoadingSequence) yield return new WaitForSeconds(3f);
        async = SceneManager.LoadSceneAsync(NextScene.ToString());
        // The wait holds its own reference, so it follows this load even if the field is later
        // replaced; a null load ends it at once.
        var running = async;
        yield return new WaitUntil(() => running == null || running.IsDone);
    }

    private void ShowAds(int id, string SceneName) => Tarn_AdsManager.ShowInterstitial(id, SceneName);
}

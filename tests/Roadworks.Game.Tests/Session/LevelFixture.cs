/*
 * Builds a small gameplay scene in code and hands it to the session tests. A test registers the
 * scenes, describes its levels in a fixture and passes that to `Load`, which parks it in the
 * thread-static `next`, loads the scene and steps one frame so that the controller's start-up
 * runs. Loading the scene runs `Build`, which calls `Make` on the parked fixture and records it in
 * `built`. Since `next` stays set, a retry or next level runs `Make` again on the same object and
 * replaces its controller, finish points and level objects.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

/// <summary>
/// A small gameplay scene for the level controller: its dialogs, sounds, one finish point per
/// objective and a level object per level. Tests shape the levels before loading it.
/// </summary>
public sealed class LevelFixture
{
    public const string SceneName = "GamePlay";

    /// <summary>
    /// Static because the registered scene builder takes no arguments, and per thread so that tests
    /// running on different threads do not build each other's scene.
    /// </summary>
    [ThreadStatic] private static LevelFixture? next;
    [ThreadStatic] private static LevelFixture? built;

    /// <summary>Objective counts per level; each level gets its own finish points.</summary>
    public int[] ObjectiveCounts { get; init; } = [1];

    /// <summary>Shapes the records after they are made (times, rewards).</summary>
    public Action<Tarn_GameController>? Configure { get; init; }

    public bool WithExcavator { get; init; }

    /// <summary>Puts the ad façade and adapter in the scene, as the start-up scene would have left them.</summary>
    public bool WithAds { get; init; }

    /// <summary>
    /// Replaced on each rebuild of the scene. A test that wants to check the old controller after a
    /// retry must keep its own reference before the reload; `Ui` and `Sfx` also follow the new one.
    /// </summary>
    public Tarn_GameController Controller { get; private set; } = null!;
    public Game_Dialogues Ui => Controller.Game_Elements;
    public SFX_Objects Sfx => Controller.SFX_Elements;
    /// <summary>
    /// Indexed by level, then objective, both from 0, while the object names and level numbers
    /// count from 1: `FinishPoints[0][2]` is "Finish1.3".
    /// </summary>
    public GameObject[][] FinishPoints { get; private set; } = [];
    public GameObject[] LevelObjects { get; private set; } = [];
    public GameObject Music { get; private set; } = null!;
    public ExcavatorController? Excavator { get; private set; }

    public static void Register(SceneRegistry registry)
    {
        // The menu is registered too, because leaving a level, or asking for one the scene lacks,
        // loads "MainMenu".
        registry.Register("MainMenu", Empty);
        registry.Register(SceneName, Build);
    }

    /// <summary>Loads the fixture scene built from <paramref name="fixture"/> and steps the first frame (start-up).</summary>
    public static LevelFixture Load(HeadlessHost host, LevelFixture fixture)
    {
        next = fixture;
        host.Load(SceneName);
        host.Step();
        return fixture;
    }

    /// <summary>The fixture whose scene was built last (after a retry or next level).</summary>
    public static LevelFixture? Built => built;

    private static IEnumerable<float> Empty()
    {
        _ = new GameObject("Menu");
        yield break;
    }

    private static IEnumerable<float> Build()
    {
        // Without a parked fixture the defaults apply: one level with one objective.
        var f = next ?? new LevelFixture();
        f.Make();
        built = f;
        yield break;
    }

    private void Make()
    {
        var root = new GameObject("GameController") { Tag = GameManager.ControllerTag };
        Controller = root.AddComponent<Tarn_GameController>();
        _ = new GameObject(Tarn_GameController.EffectsParentName);

        GameObject Panel(string name) => new(name);
        // Only `ReasonObject` and `CountDown` are switched off here. The other panels are left as
        // created, so the start-up test can tell that it is the controller that hides the dialogs.
        var ui = Controller.Game_Elements;
        ui.LevelComplete = Panel("LevelComplete");
        ui.FinalComplete = Panel("FinalComplete");
        ui.LevelFailed = Panel("LevelFailed");
        ui.ReasonObject = new GameObject("Reason", ui.LevelFailed.Transform);
        ui.ReasonObject.SetActive(false);
        ui.GameOverLogo = new GameObject("ReasonIcon", ui.ReasonObject.Transform).AddComponent<Image>();
        ui.GameOverText = new GameObject("ReasonText", ui.ReasonObject.Transform).AddComponent<Text>();
        ui.GameExit = Panel("GameExit");
        ui.PauseMenu = Panel("PauseMenu");
        ui.HelpScreen = Panel("HelpScreen");
        ui.LoadingScreen = Panel("LoadingScreen");
        ui.Timer = Panel("Timer");
        ui.Timer_txt = new GameObject("TimerText", ui.Timer.Transform).AddComponent<Text>();
        ui.InstructionText = Panel("Instruction").AddComponent<Text>();
        ui.CoinsText = new GameObject("Coins", ui.LevelComplete.Transform).AddComponent<Text>();

        Music = new GameObject("Music");
        Controller.SFX_Elements.BGMusicLoops = [Music];
        Controller.SFX_Elements.LevelCompleteSFX = GameSounds.WinJingle;
        Controller.SFX_Elements.LevelFailedSFX = GameSounds.LossJingle;
        Controller.SFX_Elements.CountDown = Panel("CountDown");
        Controller.SFX_Elements.CountDown.SetActive(false);

        // `ObjectiveCounts` decides the shape: [3, 1] makes two levels, the first with three
        // finish points and the second with one. A count of 0 leaves a level with an empty
        // objective list, which the tests for missing configuration use.
        FinishPoints = new GameObject[ObjectiveCounts.Length][];
        LevelObjects = new GameObject[ObjectiveCounts.Length];
        var levels = new Level_Data[ObjectiveCounts.Length];
        for (var l = 0; l < levels.Length; l++)
        {
            var levelObject = new GameObject("Level" + (l + 1));
            // Levels start inactive, so a level object found active after start-up was switched on
            // by the controller.
            levelObject.SetActive(false);
            LevelObjects[l] = levelObject;
            var objectives = new Objectives_Info[ObjectiveCounts[l]];
            FinishPoints[l] = new GameObject[objectives.Length];
            for (var o = 0; o < objectives.Length; o++)
            {
                var point = new GameObject($"Finish{l + 1}.{o + 1}", levelObject.Transform);
                FinishPoints[l][o] = point;
                objectives[o] = new Objectives_Info { FinishPoint = point, Instruction = $"Level {l + 1} task {o + 1}" };
            }
            // One minute is only a default length; `isTimeBased` is not set here, so a test that
            // wants a countdown must set it in `Configure`.
            levels[l] = new Level_Data { LevelObject = levelObject, Objectives = objectives, Minutes = 1 };
        }
        Controller.Levels = levels;
        // The last level built is also the last playable one, so winning it leads to the final
        // dialog.
        Controller.PlayableLevels = levels.Length;

        if (WithExcavator)
        {
            var rig = new GameObject("Excavator");
            Excavator = rig.AddComponent<ExcavatorController>();
            // Each part is a child of the rig with an explicit state. Only the driving controls
            // start switched on, and the expectations in the level switch tests rest on exactly
            // this starting point.
            GameObject Part(string name, bool active)
            {
                var go = new GameObject(name, rig.Transform);
                go.SetActive(active);
                return go;
            }
            Excavator.ActualVehicle = Part("ActualVehicle", false);
            Excavator.switchbutton = Part("SwitchButton", false);
            Excavator.carphysicscamera = Part("CarPhysicsCamera", false);
            Excavator.CarPhysicsControls = Part("CarPhysicsControls", false);
            Excavator.DrivingControls = Part("DrivingControls", true);
            Excavator.TractorControls = Part("TractorControls", false);
        }

        // Skipped when an ads manager already exists, so rebuilding the scene does not add a
        // second one.
        if (WithAds && AdsManager.Instance == null)
        {
            new GameObject("AdsManager").AddComponent<AdsManager>();
            new GameObject("AdAdapter").AddComponent<AdAdapter>();
        }

        // Runs last so that it can overwrite or null out what was set above, and before `Load`
        // steps the first frame. It runs again on each rebuild, so a gap made by a test is also
        // there after a retry.
        Configure?.Invoke(Controller);
    }
}

using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "GamePlay" scene: the town, the machine rig, the chosen level from its file, the level controller
/// with its records, the sounds, the level UI and the level opening (instruction dialog, opening shot, tutorial).
/// </summary>
public static class GamePlayScene
{
    /// <summary>The last level; winning it shows the final dialog.</summary>
    public const int PlayableLevels = LevelBook.Count;

    /// <summary>Loss reasons, by the reason index of a loss: 0 the clock or the water, 1 the truck's own loss.</summary>
    public static readonly string[] LossReasons =
    [
        "Time is up, or the machine went into the water. Watch the clock and keep to the roads and the bridge.",
        "The job went wrong on the site. Try it again.",
    ];

    public static IEnumerable<float> Build()
    {
        GamePlayMusic.Prepare(); // made on a worker while the town is built
        var controllerObject = new GameObject("GameController") { Tag = GameManager.ControllerTag };
        var controller = controllerObject.AddComponent<Tarn_GameController>();
        controller.PreviousScene = Scenes.MainMenu;
        controller.NextScene = Scenes.GamePlay;
        controller.GameWinDelay = 1.5f;
        controller.GameLooseDelay = 1.5f;
        controller.ReasonBased = true;
        controller.PlayableLevels = PlayableLevels;
        controller.States = LossReasons
            .Select((r, i) => new GameOver { Reason = MenuStyle.Wrap(r, GamePlayUi.ReasonWidth, GamePlayUi.ReasonFontSize), Icon = i == 0 ? GamePlayIcons.Clock : GamePlayIcons.Warning })
            .ToArray();
        yield return 0.1f;

        GamePlayWorld.Build(controllerObject.Runtime);
        yield return 0.3f;

        var number = GameManager.Instance.CurrentLevel;
        var record = LevelBook.Get(number);
        var levels = new Level_Data[PlayableLevels];
        for (var i = 0; i < levels.Length; i++) levels[i] = new Level_Data();
        controller.Levels = levels;
        var rig = MachineRig.Build(Vector3.Zero, 0f, Tools(record), carControls: true);
        BuiltLevel? built = null;
        if (record != null)
        {
            built = LevelBuilder.Build(record, rig);
            if (number >= 1 && number <= levels.Length) levels[number - 1] = built.Data;
        }
        else if (number >= 1 && number <= levels.Length)
        {
            Log.Error("Level " + number + " has no level file; the level controller goes back to the menu.");
            levels[number - 1] = null!;
        }
        yield return 0.6f;

        _ = new GameObject(Tarn_GameController.EffectsParentName);
        GamePlaySound.Build(controller);
        yield return 0.7f;

        var ui = GamePlayUi.Build(controller, record?.Instruction ?? "", record?.Tutorial);
        controllerObject.AddComponent<GamePlayKeys>().Controller = controller;
        if (built != null) Open(controller, rig, built, ui);
        yield return 1f;
    }

    private static MachineRig.Tools Tools(LevelRecord? record)
    {
        var tools = new MachineRig.Tools();
        if (record?.Tools == null) return tools;
        tools.DrillTag = record.Tools.DrillTag ?? "";
        tools.CutterTag = record.Tools.CutterTag ?? "";
        return tools;
    }

    /// <summary>The level opening and the machine's direction: dialog, opening shot, tutorial, director.</summary>
    private static void Open(Tarn_GameController controller, MachineRig rig, BuiltLevel level, GamePlayUi.Parts ui)
    {
        var r = level.Record;
        var controls = rig.Controls;
        // The Yard's machine cycling and caption have no place in a level; the switch sits under the timer.
        controls.NextMachine.GameObject.SetActive(false);
        controls.Caption.GameObject.SetActive(false);
        var switchRect = controls.SwitchButton.RectTransform;
        switchRect.AnchoredPosition = new Vector2(-16f, 96f);
        rig.Map.ScreenRect = new UiBounds(16f, 96f, 200f, 200f);

        // Which driving panel is up: the excavator's own, or the car kit's.
        var car = r.Machine != LevelMachines.Excavator;
        controls.DrivingControls.SetActive(!car);
        rig.CarPhysicsControls?.SetActive(car);

        var handling = level.Driven.GameObject.AddComponent<UIHandling>();
        handling.DialogBox = ui.Dialog;
        handling.text = ui.DialogText;
        handling.pauseText = GamePlayUi.PauseText(controller);
        handling.playerControls = controls.Canvas;
        controls.Canvas.SetActive(false);

        // The opening shot: high over the machine, looking along its way, then the driving camera takes over.
        var shot = new GameObject("SceneCamera");
        var at = level.Driven.Transform.Position;
        var forward = level.Driven.Transform.Forward;
        shot.Transform.Position = at - forward * 22f + new Vector3(0f, 16f, 0f);
        shot.Transform.LookAt(at + forward * 25f);
        var shotView = shot.AddComponent<Camera>();
        shotView.FieldOfView = 55f;
        shotView.Depth = 5f;
        var cut = controller.GameObject.AddComponent<CutScene>();
        cut.SceneCamera = shot;
        cut.MainCamera = rig.DrivingCamera.GameObject;
        cut.ControlsCanvas = controls.Canvas.GetComponent<CanvasGroup>() ?? controls.Canvas.AddComponent<CanvasGroup>();
        rig.DrivingCamera.GameObject.SetActive(false);

        if (ui.TutorialPanel != null)
        {
            var tutorial = ui.TutorialPanel.Transform.Parent!.GameObject.AddComponent<GameTutorial>();
            tutorial.MsgPanel = ui.TutorialPanel;
            tutorial.Instruction = ui.TutorialMessages;
            var steps = tutorial.GameObject.AddComponent<TutorialSteps>();
            steps.Tutorial = tutorial;
            steps.Steps = r.TutorialSteps;
            steps.Vehicle = level.Driven;
            steps.Rig = rig;
        }

        var director = controller.GameObject.AddComponent<GamePlayDirector>();
        director.Rig = rig;
        director.Driven = level.Driven;
        director.Controller = controller;
        director.Dialog = ui.Dialog;
        director.Controls = controls.Canvas;
        director.CameraSide = r.Machine is LevelMachines.Crane or LevelMachines.Excavator ? 3f : 0f;
        DrivingHud.Build(controls.Canvas, director, controller, level.Detection, showLoad: r.Objects.Any(o => o.Kind == LevelObjects.FillStream));
    }
}

using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "GamePlay" scene: one shared world with every level's part, the level controller
/// with its records, the machine, the sounds and the level UI.
/// </summary>
public static class GamePlayScene
{
    public static IEnumerable<float> Build()
    {
        var controllerObject = new GameObject("GameController") { Tag = GameManager.ControllerTag };
        var controller = controllerObject.AddComponent<Tarn_GameController>();
        controller.PreviousScene = Scenes.MainMenu;
        controller.NextScene = Scenes.GamePlay;
        controller.GameWinDelay = 1.5f;
        controller.GameLooseDelay = 1.5f;
        controller.ReasonBased = true;
        controller.States = GamePlayLevels.LossReasons
            .Select((r, i) => new GameOver { Reason = MenuStyle.Wrap(r, GamePlayUi.ReasonWidth, GamePlayUi.ReasonFontSize), Icon = i == 0 ? GamePlayIcons.Clock : GamePlayIcons.Warning })
            .ToArray();
        yield return 0.1f;

        GamePlayWorld.BuildGround(controllerObject.Runtime);
        var machine = BuildMachine();
        yield return 0.3f;

        controller.Levels = BuildLevels(machine.Transform);
        controller.PlayableLevels = controller.Levels.Length;
        yield return 0.5f;

        _ = new GameObject(Tarn_GameController.EffectsParentName);
        GamePlaySound.Build(controller);
        yield return 0.7f;

        GamePlayUi.Build(controller);
        controllerObject.AddComponent<GamePlayKeys>().Controller = controller;
        yield return 1f;
    }

    private static GameObject BuildMachine()
    {
        var rig = new GameObject("Machines");
        var switcher = rig.AddComponent<ExcavatorController>();
        var machine = new GameObject("StandInMachine", rig.Transform);
        machine.AddComponent<GamePlayStandInMachine>();
        // The real excavator's looks on the simple driver, until the level plays the machine itself.
        MachineModels.TravellingExcavator(machine.Transform);
        var hum = machine.AddComponent<AudioSource>();
        hum.Clip = GameSounds.EngineHum;
        hum.Loop = true;
        hum.PlayOnAwake = true;
        hum.Volume = 0.35f;
        switcher.ActualVehicle = machine;

        var camera = new GameObject("MainCamera");
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.AddComponent<GamePlayFollowCamera>().Target = machine.Transform;
        return machine;
    }

    private static Level_Data[] BuildLevels(Transform machine)
    {
        var rows = GamePlayLevels.All;
        var levels = new Level_Data[rows.Length];
        var world = new GameObject("Levels");
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var root = new GameObject($"Level{i + 1}", world.Transform);
            root.SetActive(false);

            var start = new GameObject("MachineStart", root.Transform);
            start.Transform.Position = GamePlayLevels.Start;
            start.Transform.Rotation = Rotations.Euler(0, row.StartHeading, 0);

            var objectives = new Objectives_Info[row.Objectives.Length];
            for (var o = 0; o < objectives.Length; o++)
            {
                var point = new GameObject($"FinishPoint{o + 1}", root.Transform);
                point.Transform.Position = row.Objectives[o].Point;
                var zone = point.AddComponent<GamePlayFinishZone>();
                zone.Machine = machine;
                GamePlayWorld.DressMarker(point, zone.Radius);
                var instruction = MenuStyle.Wrap(row.Objectives[o].Instruction, GamePlayUi.InstructionWidth, GamePlayUi.InstructionFontSize);
                objectives[o] = new Objectives_Info { FinishPoint = point, Instruction = instruction };
            }

            levels[i] = new Level_Data
            {
                LevelObject = root,
                Items = [new ItemSpawner { Item = machine.GameObject, SpawnPoint = start }],
                Objectives = objectives,
                isTimeBased = row.Timed,
                Minutes = row.Minutes,
                Seconds = row.Seconds,
                GiveReward = row.Rewards.Length > 0,
                RewardLevels = row.Rewards.Select(b => new Reward_Data
                {
                    MinTime = b.MinTime,
                    MaxTime = b.MaxTime,
                    RewardInfo = b.Items.Select(it => new Reward_Info { RewardType = it.Type, RewardAmount = it.Amount }).ToArray(),
                }).ToArray(),
            };
        }
        return levels;
    }
}

using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "Town" tool scene: the gameplay town with a free camera and a map in the corner. "--level N" picks
/// the view: 1 the whole town from the air, 2 the construction yard, 3 the damaged road from a driver's seat,
/// 4 the filling station, 5 the river bridge, 6 the yard waste, 7 the storage yard, 8 to 13 the site as levels
/// 1, 5, 7, 10, 12 and 14 find it, 14 High Street from a driver's seat, 15 the town centre straight down,
/// 16 the dumper truck to drive out of the yard (W/A/S/D) with the follow camera and the minimap.
/// </summary>
public static class TownScene
{
    /// <summary>The level whose site each view from 8 on shows.</summary>
    private static readonly int[] SiteLevels = { 1, 5, 7, 10, 12, 14 };

    public static IEnumerable<float> Build()
    {
        var settings = Runtime.Require().RenderSettings;
        settings.Reset();
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        settings.FogStart = 120f;
        settings.Ground = Town.SolidPlan;
        settings.FogEnd = 420f;
        var view = GameStart.ChosenLevel ?? 1;
        var world = new GameObject("World").Transform;
        Town.Build(world);
        yield return 0.6f;
        var siteLevel = view >= 8 && view < 8 + SiteLevels.Length ? SiteLevels[view - 8] : 1;
        TownSite.Dress(world, siteLevel);
        yield return 0.8f;

        if (view == 16)
        {
            DriveTheTruck();
            Log.Info("Town: view 16, the dumper truck to drive");
            yield return 1f;
            yield break;
        }

        // The machines in their bays, models only, to see that they fit the yard.
        foreach (var (model, pose) in new[]
                 {
                     (MachineModels.DumperTruck(), TownLayout.DepotDumperTruck), (MachineModels.Crane(), TownLayout.DepotCrane),
                     (MachineModels.TravellingExcavator(), TownLayout.DepotExcavator), (MachineModels.RoadRoller(), TownLayout.DepotRoadRoller),
                     (MachineModels.WaterTanker(), TownLayout.DepotWaterTanker), (MachineModels.RoadPainter(), TownLayout.DepotRoadPainter),
                 })
        {
            model.Transform.SetPositionAndRotation(pose.Position, Rotations.Euler(0f, pose.Heading, 0f));
        }

        var (eye, look) = Viewpoint(view);
        var cam = new GameObject("TownCamera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // It looks at the town from hundreds of metres: a near plane farther out keeps the depth fine enough there
        // for the road's paint and patches, a few millimetres over it.
        camera.Near = 1f;
        cam.Transform.Position = eye;
        cam.Transform.LookAt(look);
        cam.AddComponent<TownFreeCamera>();
        if (view == 1) settings.Fog = false;
        if (view == 15)
        {
            camera.Orthographic = true;
            camera.OrthographicSize = 130f;
            settings.Fog = false;
        }

        // The map as a player's minimap shows it: straight down over the spot the camera looks at.
        var map = new GameObject("TownMap").AddComponent<Camera>();
        map.Transform.Position = new Vector3(look.X, 120f, look.Z);
        map.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        map.MakeMinimap(new UiBounds(1280 - 16 - 220, 16, 220, 220), 45f);
        Log.Info($"Town: view {view}, site as level {siteLevel}");
        yield return 1f;
    }

    // The truck with the kit's follow camera and minimap, as a level sets them up.
    private static void DriveTheTruck()
    {
        var pose = TownLayout.DepotDumperTruck;
        var cam = new GameObject("DrivingCamera");
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = pose.Position + new Vector3(-10f, 5f, 0f);
        cam.AddComponent<CarPhysicsCamera>();
        new GameObject("Minimap").AddComponent<Minimap>().ViewRadius = 45f;
        // Built after the camera and the map, so that the truck hands itself to both as it wakes.
        MachineAssembly.DrivableVehicle(MachineModels.DumperTruck(), pose.Position, pose.Heading, Tags.Truck, 6000f,
            new Vector3(0f, 1.5f, 0f), new Vector3(2.5f, 2.9f, 6.8f), 40f, 4.0f);
    }

    private static (Vector3 Eye, Vector3 Look) Viewpoint(int view)
    {
        var site = TownLayout.DamagedRoadStart;
        return view switch
        {
            1 => (new Vector3(0f, 300f, -330f), new Vector3(0f, 0f, -10f)),
            2 => (new Vector3(-122f, 16f, 50f), new Vector3(-165f, 0f, 80f)),
            3 => (new Vector3(site.X, 5f, site.Z - 18f), new Vector3(site.X, 1f, site.Z + 20f)),
            4 => (new Vector3(TownLayout.StationRoadX - 14f, 11f, -6f), TownLayout.FillingGravel),
            5 => (new Vector3(35f, 14f, -100f), TownLayout.Bridge),
            6 => (new Vector3(0f, 16f, -196f), TownLayout.YardWaste),
            7 => (new Vector3(-150f, 16f, -70f), TownLayout.StoragePoint),
            >= 8 and <= 13 => (new Vector3(site.X + 10f, 14f, site.Z - 14f), new Vector3(site.X, 0f, site.Z + 25f)),
            14 => (new Vector3(-60f, 4.5f, TownLayout.HighStreetZ - 1f), new Vector3(-20f, 1.5f, TownLayout.HighStreetZ)),
            15 => (new Vector3(0f, 300f, -20f), new Vector3(0f, 0f, -19.99f)),
            _ => (new Vector3(0f, 380f, -420f), new Vector3(0f, 0f, -30f)),
        };
    }
}

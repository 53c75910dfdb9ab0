using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Bots;
using Roadworks.Game.Content;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Town;

/// <summary>The town tool scene, loaded and one frame in, with the real machines to put in it and a loop that drives a route.</summary>
public abstract class TownTestBase : IDisposable
{
    protected readonly HeadlessHost host = new(GameScenes.Register);

    protected TownTestBase()
    {
        GameManager.ResetForTests();
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Load(GameScenes.Town);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        GameManager.ResetForTests();
        GC.SuppressFinalize(this);
    }

    /// <summary>The Yard's dumper truck, standing at <paramref name="at"/> facing <paramref name="towards"/>.</summary>
    protected DrivableVehicle Truck(Vector3 at, Vector3 towards)
    {
        var d = towards - at;
        return Machine("DumperTruck", new TownPose(at, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg));
    }

    /// <summary>A machine built as the Yard builds it, standing at <paramref name="pose"/>.</summary>
    protected DrivableVehicle Machine(string kind, TownPose pose)
    {
        var (p, h) = (pose.Position, pose.Heading);
        DrivableVehicle machine = kind switch
        {
            "Crane" => MachineAssembly.DrivableVehicle(MachineModels.Crane(), p, h, Tags.Crane, 9000f, new Vector3(0f, 1.4f, -0.2f), new Vector3(2.5f, 2.8f, 8.2f), 30f, 5.0f),
            "RoadRoller" => MachineAssembly.DrivableVehicle(MachineModels.RoadRoller(), p, h, Tags.Roller, 5000f, new Vector3(0f, 1.3f, 0.2f), new Vector3(2.3f, 2.6f, 4.4f), 16f, 3.0f),
            "WaterTanker" => MachineAssembly.DrivableVehicle(MachineModels.WaterTanker(), p, h, Tags.Vehicle, 6000f, new Vector3(0f, 1.5f, -0.1f), new Vector3(2.5f, 3.0f, 6.6f), 40f, 4.0f),
            "RoadPainter" => MachineAssembly.DrivableVehicle(MachineModels.RoadPainter(), p, h, Tags.RoadPainter, 1800f, new Vector3(0f, 1.0f, 0f), new Vector3(1.9f, 2.0f, 3.4f), 20f, 2.2f),
            "Excavator" => MachineAssembly.DrivableExcavator(null, p, h).GetComponent<VehiclePhysicsController>()!,
            "Tractor" => BackhoeAssembly.Build(null, p, h).Car,
            _ => MachineAssembly.DrivableVehicle(MachineModels.DumperTruck(), p, h, Tags.Truck, 6000f, new Vector3(0f, 1.5f, 0f), new Vector3(2.5f, 2.9f, 6.8f), 40f, 4.0f),
        };
        host.Step();
        return machine;
    }

    protected static bool Lost => GameManager.Instance.GameStatus == GameManager.LooseStatus;

    /// <summary>
    /// Drives <paramref name="machine"/> along <paramref name="route"/> with the route driver until it is done, the level
    /// is lost, it makes no headway for 8 s or the time (set by the route's length at a fraction of the machine's
    /// top speed) runs out; asserts it got there dry, on the road and upright.
    /// </summary>
    protected void DriveAndCheck(string what, DrivableVehicle machine, Vector3[] route)
    {
        var driver = new RouteDriver(host.Input, machine.Transform, route);
        var length = 0f;
        for (var i = 1; i < route.Length; i++) length += Vector3.Distance(route[i - 1], route[i]);
        var average = MathF.Min(12f, machine.MaxForwardKmh * 0.5f) / 3.6f;
        var limit = length / average + 15f;
        var worstOff = 0f;
        var worstAt = Vector3.Zero;
        var lastProgress = machine.Transform.Position;
        var sinceProgress = 0f;
        var t = 0f;
        while (!driver.Done && t < limit && !Lost)
        {
            driver.Step();
            host.Step();
            t += host.FrameTime;
            var p = machine.Transform.Position;
            var off = OffRoute(route, p);
            if (off > worstOff)
            {
                worstOff = off;
                worstAt = p;
            }
            if (Vector3.Distance(p, lastProgress) > 2f)
            {
                lastProgress = p;
                sinceProgress = 0f;
            }
            else if ((sinceProgress += host.FrameTime) > 8f) break;
        }
        driver.Release();
        var end = machine.Transform.Position;
        Assert.False(Lost, $"{what}: lost the level at {end}");
        Assert.True(driver.Done, $"{what}: not there after {t:F0} s (limit {limit:F0} s), no headway for {sinceProgress:F1} s at {end}, leg {driver.Segment}");
        Assert.True(Vector3.Distance(new Vector3(end.X, 0f, end.Z), route[^1]) < 4f, $"{what}: stopped at {end}");
        // A 3 m machine stays on the 10 m carriageway: its middle within 3.5 m of the centre line.
        Assert.True(worstOff < 3.5f, $"{what}: strayed {worstOff:F1} m off the route at {worstAt}");
        Assert.InRange(end.Y, -0.2f, 0.3f);
    }

    private static float OffRoute(Vector3[] route, Vector3 p)
    {
        var flat = new Vector3(p.X, 0f, p.Z);
        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < route.Length; i++)
        {
            var a = route[i];
            var ab = route[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(flat - a, ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(flat, a + ab * t));
        }
        return best;
    }
}

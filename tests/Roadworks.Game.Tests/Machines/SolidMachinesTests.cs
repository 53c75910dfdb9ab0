using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Tests.Town;

namespace Roadworks.Game.Tests.Machines;

/// <summary>
/// Every real machine driven flat out into the town's solids and a level's props stops at them: for each kind of
/// thing a clear run-up is found by rays, the machine is put at its start and driven at it with the throttle key.
/// </summary>
public sealed class SolidMachinesTests : TownTestBase
{
    // What to drive into: the objects' names in the town (a level's props are put down by the test).
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var machine in new[] { LevelMachines.Truck, "Excavator", LevelMachines.Crane, LevelMachines.Roller, LevelMachines.Tanker, LevelMachines.Painter, "Tractor" })
        {
            foreach (var solid in new[] { "House", "SiteFence", "GardenFence", "PipeStack", "TrafficCone", "ParkedCar", "StreetLight", "Tree", "RoadBarrier", "LevelCone", "LevelBarrier", "LevelGate" })
            {
                data.Add(machine, solid);
            }
        }
        return data;
    }

    private const float RunUp = 14f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_machine_driven_flat_out_at_it_stops_at_it(string machine, string solid)
    {
        PutLevelProps();
        host.Step(); // the props' colliders join the physics world
        var (target, face, dir) = Approach(solid, 1.6f);
        var start = face - dir * RunUp;
        var heading = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
        DrivableVehicle drive = machine switch
        {
            "Excavator" => MachineAssembly.DrivableExcavator(null, start, heading).GetComponent<VehiclePhysicsController>()!,
            "Tractor" => BackhoeAssembly.Build(null, start, heading).Car,
            _ => LevelMachines.Build(machine, start, heading),
        };
        var box = drive.GetComponent<BoxCollider>()!;
        var halfLength = box.Size.Z * 0.5f + box.Center.Z;
        host.Step();
        var targetAt = target.Transform.Position;

        host.Input.Press(KeyCode.W);
        var furthest = float.NegativeInfinity;
        var fastest = 0f;
        for (var i = 0; i < 60 * 7; i++)
        {
            host.Step();
            var along = Vector3.Dot(drive.Transform.Position - start, dir);
            furthest = MathF.Max(furthest, along);
            fastest = MathF.Max(fastest, drive.GetComponent<Rigidbody>()!.Velocity.Length());
        }
        host.Input.Release(KeyCode.W);
        host.Step();

        // It got going and ran into the thing: its nose reached the face ...
        var nose = furthest + halfLength;
        Assert.True(fastest > 3f, $"{machine} never got going ({fastest:F1} m/s) from {start} towards {dir}, at {drive.Transform.Position}");
        Assert.True(nose > RunUp - 0.6f, $"{machine} stopped {RunUp - nose:F2} m short of the {solid}");
        // ... and no further than a hand's width into it; the thing stands where it stood.
        Assert.True(nose < RunUp + 0.3f, $"{machine} went {nose - RunUp:F2} m into the {solid} ({target.Name} at {targetAt})");
        Assert.True(Vector3.Distance(targetAt, target.Transform.Position) < 1e-3f);
        Assert.InRange(drive.Transform.Position.Y, -0.3f, 0.5f);
        Assert.False(Lost);
    }

    /// <summary>A cone and a barrier of a level's props, and a level's gate across the road, well apart on the High Street.</summary>
    private static void PutLevelProps()
    {
        var root = new GameObject("LevelProps").Transform;
        LevelObjects.MakeSiteProps(root, "Props", new Vector3(-95f, 0f, TownLayout.HighStreetZ), 90f, 2, 35f, active: true);
        LevelStations.MakeBarrier(root, "Gate", new Vector3(30f, 0f, TownLayout.HighStreetZ), 90f, new Vector3(6f, 1.2f, 0.3f));
    }

    /// <summary>
    /// The first object of the kind that a machine <paramref name="halfWidth"/> wide can run straight at along X or Z:
    /// rays at bumper, bonnet and roof height, a few across its width, from behind the start, meet nothing before
    /// the object's face. Gives the object, the point of its face the machine's middle meets, and the direction.
    /// </summary>
    private (GameObject Target, Vector3 Face, Vector3 Dir) Approach(string solid, float halfWidth)
    {
        var directions = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var c in Candidates(solid))
        {
            var (min, max) = WorldBox(c);
            var centre = (min + max) * 0.5f;
            foreach (var dir in directions)
            {
                // Where along the face: its middle; the face is the side towards the machine.
                var half = (max - min) * 0.5f;
                var face = new Vector3(centre.X, 0f, centre.Z) - dir * MathF.Abs(Vector3.Dot(half, dir));
                var side = new Vector3(dir.Z, 0f, -dir.X);
                var from = face - dir * (RunUp + 7f);
                if (Clear(from, dir, side, halfWidth, c)) return (c.GameObject, face, dir);
            }
        }
        throw new InvalidOperationException("no clear run-up to a " + solid);
    }

    private static bool Clear(Vector3 from, Vector3 dir, Vector3 side, float halfWidth, Collider target)
    {
        var length = RunUp + 7f + 0.3f;
        foreach (var height in new[] { 0.37f, 1.2f, 2.4f })
        {
            for (var across = -halfWidth; across <= halfWidth + 1e-3f; across += halfWidth / 4f)
            {
                var origin = from + side * across + new Vector3(0f, height, 0f);
                // Anything else in the way (the machines' bodies ride 0.35 m up): no run-up here.
                if (!Physics.Raycast(origin, dir, out var hit, length)) continue;
                if (hit.Collider != target && hit.Distance < RunUp + 7f - 0.05f) return false;
            }
        }
        // The ground under the start and along the way is level: no kerb or ramp to climb.
        for (var d = 0f; d < RunUp + 6f; d += 3f)
        {
            var p = from + dir * d;
            if (!Physics.Raycast(p + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var ground, 4f) || ground.Point.Y > 0.2f || ground.Point.Y < -0.2f) return false;
        }
        return true;
    }

    /// <summary>The solid colliders of the kind, nearest the middle of town first.</summary>
    private static IEnumerable<Collider> Candidates(string solid)
    {
        bool Is(Collider c)
        {
            var name = c.GameObject.Name;
            var parent = c.Transform.Parent?.GameObject.Name;
            return solid switch
            {
                "House" => name == "Walls" && parent == "House",
                "SiteFence" => name == "Mesh" && parent == "SiteFence",
                "StreetLight" => name == "Pole" && parent == "StreetLight",
                "Tree" => name == "Trunk" && parent == "Tree",
                "ParkedCar" => name == "Body" && parent == "ParkedCar",
                "LevelCone" => name == "Props1",
                "LevelBarrier" => name == "Props2",
                "LevelGate" => name == "Gate",
                _ => name == solid,
            };
        }
        return GameObject.FindObjectsOfType<Collider>()
            .Where(c => !c.IsTrigger && c.Enabled && Is(c))
            .OrderBy(c => c.Transform.Position.Length())
            .Take(40);
    }

    /// <summary>The axis-aligned world box round a box collider.</summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(Collider c)
    {
        var b = (BoxCollider)c;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = b.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * b.Size;
            var w = c.Transform.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

/*
 * Checks the driving kit as the game uses it: a dumper truck from MachineAssembly, its keyboard
 * and on-screen controls, the follow camera and the minimap. Truck() lays a flat ground and places
 * the vehicle, and the tests press keys or set properties, step the host and compare poses and
 * speeds. Speed is in km/h while positions are in metres, so distances need a division by 3.6. The
 * pedals reach the truck through the camera, so the camera must be given its vehicle first.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class DrivingKitTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The ground's top is at y = 0, and the optional building stands straight ahead on +Z for a
    /// truck at the origin with heading 0. Of the sizes passed on, 6.8 is the truck's length and 40
    /// its top speed, and the tests below rely on both.
    /// </summary>
    private CarPhysicsController Truck(Vector3 at, float heading = 0f, bool wall = false) => rig.Build(() =>
    {
        var ground = Rig.Node("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        if (wall)
        {
            var w = Rig.Node("Building");
            w.Transform.Position = new Vector3(0f, 3f, 30f);
            w.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 4f);
        }
        return MachineAssembly.DrivableVehicle(MachineModels.DumperTruck(), at, heading, "Truck", 6000f,
            new Vector3(0f, 1.5f, 0f), new Vector3(2.5f, 2.9f, 6.8f), 40f, 4.0f);
    });

    /// <summary>
    /// Takes the larger of pitch and roll and leaves yaw out, so turning does not count as tipping.
    /// The angles are made signed first; otherwise a lean of half a degree the other way would read
    /// as 359.5.
    /// </summary>
    private static float Tilt(Transform t)
    {
        var e = t.EulerAngles;
        return MathF.Max(MathF.Abs(JointMath.Signed(e.X)), MathF.Abs(JointMath.Signed(e.Z)));
    }

    [Fact]
    public void A_truck_driven_at_a_building_stops_against_it_and_stays_upright()
    {
        var truck = Truck(Vector3.Zero, wall: true);
        rig.Host.Input.Press(KeyCode.W);
        rig.Host.StepSeconds(12f);
        var p = truck.Transform.Position;
        // The building's near face is at z = 28 and the truck's nose 3.4 m ahead of its centre.
        Assert.InRange(p.Z, 20f, 24.8f);
        Assert.True(Tilt(truck.Transform) < 1f);
        // W is still held, so a little speed may remain while the truck pushes against the wall.
        Assert.InRange(MathF.Abs(truck.Speed), 0f, 3f);
    }

    [Fact]
    public void Steering_turns_the_truck_right_without_tipping_and_the_speed_stays_capped()
    {
        var truck = Truck(Vector3.Zero);
        rig.Host.Input.Press(KeyCode.W);
        rig.Host.StepSeconds(6f);
        // Six seconds are enough to get near the cap of 40; the extra 0.01 only covers rounding.
        Assert.InRange(truck.Speed, 38f, 40.01f);
        rig.Host.Input.Press(KeyCode.D);
        var maxTilt = 0f;
        var yaw0 = truck.Transform.EulerAngles.Y;
        // Stepping one at a time catches the worst tilt during the turn, which a single check at
        // the end could miss.
        for (var i = 0; i < 90; i++)
        {
            rig.Host.Step();
            maxTilt = MathF.Max(maxTilt, Tilt(truck.Transform));
        }
        // The shortest signed difference is used because yaw wraps at 360: from 350 to 10 gives
        // 20, not -340. A positive value means a turn to the right.
        var turned = Mathf.DeltaAngle(yaw0, truck.Transform.EulerAngles.Y);
        Assert.True(turned > 20f, $"turned {turned}");
        Assert.True(maxTilt < 1f, $"tilt {maxTilt}");
        Assert.InRange(truck.Transform.Position.Y, -0.2f, 0.2f);
        rig.Host.Input.Release(KeyCode.D);
        // The throttle is released before Space is pressed, so the stop is down to the brake
        // alone.
        rig.Host.Input.Release(KeyCode.W);
        rig.Host.Input.Press(KeyCode.Space);
        rig.Host.StepSeconds(2f);
        Assert.Equal(0f, truck.Speed, 1);
    }

    [Fact]
    public void The_player_control_and_engine_flags_and_the_settable_speed()
    {
        var truck = Truck(Vector3.Zero);
        rig.Host.StepSeconds(0.5f);
        truck.CanControl = false;
        rig.Host.Input.Press(KeyCode.W);
        rig.Host.StepSeconds(1f);
        Assert.Equal(0f, truck.Speed, 1);
        truck.CanControl = true;
        // Control is given back as the engine goes off, with W held throughout, so each flag is
        // shown to hold the truck by itself.
        truck.EngineRunning = false;
        rig.Host.StepSeconds(1f);
        Assert.Equal(0f, truck.Speed, 1);
        // The key must be up before the engine runs again, or the throttle would change the speed
        // written below. Coasting is set to 0 for the same reason.
        rig.Host.Input.Release(KeyCode.W);
        truck.EngineRunning = true;
        truck.CoastDeceleration = 0f;
        truck.Speed = -10f;
        var z = truck.Transform.Position.Z;
        rig.Host.StepSeconds(1f);
        Assert.Equal(-10f, truck.Speed, 1);
        // One second at -10 km/h covers about -2.78 m. Rounded to whole metres that is -3, so
        // travel between roughly 2.5 and 3.5 m backwards passes.
        Assert.Equal(-10f / 3.6f, truck.Transform.Position.Z - z, 0);
    }

    [Fact]
    public void The_on_screen_pedals_drive_the_vehicle_of_the_follow_camera()
    {
        var truck = Truck(Vector3.Zero);
        var (pedals, accelerator) = rig.Build(() =>
        {
            var canvas = UiFactory.Canvas("Canvas").GameObject;
            var cam = Rig.Node("Cam").AddComponent<CarPhysicsCamera>();
            cam.SetPlayerVehicle(truck.GameObject);
            var controls = Rig.Node("Controls");
            // The panel is put under the canvas before the button is made in it, so the button
            // belongs to a canvas when the pointer presses it.
            controls.Transform.SetParent(canvas.Transform, false);
            var go = UiFactory.Button(controls, "Go", "GO", UiAnchor.BottomRight, new Vector2(-30f, -30f), new Vector2(120f, 120f));
            var c = controls.AddComponent<VehicleDrivingControls>();
            // The controls are never handed the truck itself. They find it through the camera, and
            // Driven confirms that below.
            c.FollowCamera = cam;
            c.Accelerator = go;
            return (c, go);
        });
        rig.Host.StepSeconds(0.5f);
        rig.Host.PressAndHold(accelerator);
        rig.Host.StepSeconds(2f);
        Assert.Same(truck, pedals.Driven);
        Assert.True(truck.Speed > 10f, $"speed {truck.Speed}");
        rig.Host.ReleasePointer();
        // No step runs between the release and this check, so the throttle has to drop with the
        // release itself.
        Assert.Equal(0f, truck.PanelThrottle);
    }

    [Fact]
    public void The_follow_camera_sits_behind_and_above_its_vehicle()
    {
        var truck = Truck(new Vector3(5f, 0f, 5f), heading: 90f);
        var cam = rig.Build(() => Rig.Node("Cam").AddComponent<CarPhysicsCamera>());
        cam.SetPlayerVehicle(truck.GameObject);
        rig.Host.StepSeconds(0.5f);
        var offset = cam.Transform.Position - truck.Transform.Position;
        // Heading 90 faces +X, so behind the truck means a negative X offset.
        Assert.True(offset.X < -8f, $"offset {offset}");
        Assert.True(offset.Y > 4f);
        // A dot product above 0.7 keeps the two directions within about 45 degrees, which allows
        // for the camera looking down at the truck.
        Assert.True(Vector3.Dot(cam.Transform.Forward, truck.Transform.Forward) > 0.7f);
    }

    [Fact]
    public void A_side_offset_moves_the_follow_camera_to_the_vehicle_s_right()
    {
        var truck = Truck(new Vector3(5f, 0f, 5f), heading: 90f);
        var cam = rig.Build(() => Rig.Node("Cam").AddComponent<CarPhysicsCamera>());
        cam.SetPlayerVehicle(truck.GameObject);
        // The offset is set after the vehicle, so the camera has to read it while running.
        cam.SideOffset = 3f;
        rig.Host.StepSeconds(0.5f);
        var offset = cam.Transform.Position - truck.Transform.Position;
        // Heading east, the vehicle's right is south (-Z).
        Assert.InRange(offset.Z, -3.1f, -2.9f);
        Assert.True(offset.X < -8f, $"offset {offset}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, truck.Transform.Forward) > 0.7f);
    }

    [Fact]
    public void The_minimap_follows_its_target_and_a_removed_marker_leaves_the_map()
    {
        var (map, marker, target) = rig.Build(() =>
        {
            var m = Rig.Node("Minimap").AddComponent<Minimap>();
            var t = Rig.Node("Target");
            t.Transform.Position = new Vector3(10f, 0f, -4f);
            m.SetTarget(t);
            var task = Rig.Node("Task");
            return (m, task.AddComponent<MinimapMarker>(), t);
        });
        rig.Frame();
        Assert.True(map.View!.Minimap);
        Assert.Equal(10f, map.Transform.Position.X, 3);
        Assert.Equal(-4f, map.Transform.Position.Z, 3);
        // The target moves after the first frame, so the map must follow it continuously and not
        // just copy the place at start.
        target.Transform.Position = new Vector3(-3f, 0f, 7f);
        rig.Frame();
        Assert.Equal(-3f, map.Transform.Position.X, 3);
        // The dot is taken before the removal, because it is needed afterwards to see that it left
        // the map.
        var dot = marker.Dot!;
        Assert.True(dot.ActiveInHierarchy);
        marker.Remove();
        // The dot goes dark as soon as Remove is called, but the component counts as destroyed
        // only after the next frame. Its game object stays, without the marker.
        Assert.False(dot.ActiveInHierarchy);
        rig.Frame();
        Assert.True(marker.IsDestroyed);
        Assert.Null(marker.GameObject.GetComponent<MinimapMarker>());
    }
}

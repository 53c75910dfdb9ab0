/*
 * Covers the cameras and the small components that follow another object. The orbit camera is
 * tested for its angle clamping, its scroll distance, its place relative to a target and its
 * pointer steering. Two followers are tested for copying only a position offset or only a
 * rotation, and the last test checks that activating a vehicle redirects the driving camera and
 * the minimap. Input is set on the rig's host and takes effect when a frame is run.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Presentation;

namespace Roadworks.Game.Tests.Machines;

public sealed class CameraTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// One turn of 360 is added or taken away at most, and then the limits apply. So -400 becomes
    /// -40 and is cut to -30, and 370 becomes 10. The last row has limits wide enough to show the
    /// single wrap: -740 gives -380, where repeated wrapping would give -20.
    /// </summary>
    [Theory]
    [InlineData(-400f, -30f, 85f, -30f)]
    [InlineData(370f, -30f, 85f, 10f)]
    [InlineData(-100f, -30f, 85f, -30f)]
    [InlineData(100f, -30f, 85f, 85f)]
    [InlineData(40f, -30f, 85f, 40f)]
    [InlineData(-740f, -400f, 400f, -380f)]
    public void ClampAngle_wraps_once_each_way_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, CameraOrbitEx.ClampAngle(angle, min, max), 4);
    }

    private CameraOrbitEx Orbit(Transform? target) => rig.Build(() =>
    {
        var cam = Rig.Node("Camera").AddComponent<CameraOrbitEx>();
        // A start far from the origin makes an unwanted move visible: with a target near the
        // origin the camera has to leave this place, and without one it must stay exactly here.
        cam.Transform.Position = new Vector3(100f, 100f, 100f);
        cam.target_Car = target;
        return cam;
    });

    [Fact]
    public void With_no_target_the_camera_stays_but_scrolling_still_changes_the_distance()
    {
        var cam = Orbit(null);
        // The distance starts at 6. One notch forward brings it to 5, and two back, each in its
        // own frame, to 7.
        rig.Host.Input.AddScroll(1f);
        rig.Frame();
        Assert.Equal(5f, cam.distance);
        rig.Host.Input.AddScroll(-1f);
        rig.Frame();
        rig.Host.Input.AddScroll(-1f);
        rig.Frame();
        Assert.Equal(7f, cam.distance);
        Assert.Equal(new Vector3(100f, 100f, 100f), cam.Transform.Position);
    }

    [Fact]
    public void The_camera_sits_distance_behind_the_target_along_its_view()
    {
        var target = Rig.Node("Car");
        target.Transform.Position = new Vector3(0f, 1f, 0f);
        var cam = Orbit(target.Transform);
        rig.Frame();
        // With no pointer movement the view points along +Z, so the camera stands 6 units back
        // from the target at (0, 1, 0), at (0, 1, -6).
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -6f), cam.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void At_a_negative_distance_the_camera_sits_in_front_looking_away()
    {
        var target = Rig.Node("Car");
        var cam = Orbit(target.Transform);
        // Eight notches take the distance from 6 to -2, so scrolling does not stop at zero.
        for (var i = 0; i < 8; i++)
        {
            rig.Host.Input.AddScroll(1f);
            rig.Frame();
        }
        Assert.Equal(-2f, cam.distance);
        rig.Frame();
        // Standing -2 behind the target means 2 in front of it, at (0, 0, 2). The view direction
        // is unchanged, so the target ends up behind the camera, which the positive dot product
        // confirms.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), cam.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, cam.Transform.Position - target.Transform.Position) > 0f);
    }

    [Theory]
    [InlineData(500f, 85f)] // pointer moved down a long way: the pitch rises to the top limit
    [InlineData(-500f, -30f)]
    public void The_pitch_stays_inside_its_limits(float pointerDy, float expected)
    {
        var target = Rig.Node("Car");
        var cam = Orbit(target.Transform);
        rig.Frame();
        for (var i = 0; i < 5; i++)
        {
            // SetPointer takes a position, not a movement, so the value grows with each pass to
            // give the same large movement in every frame.
            rig.Host.Input.SetPointer(new Vector2(0f, pointerDy * (i + 1)));
            rig.Frame();
        }
        Assert.Equal(expected, cam.Pitch, 3);
    }

    [Fact]
    public void Pointer_movement_turns_the_yaw_and_right_shift_freezes_it_until_released()
    {
        var target = Rig.Node("Car");
        var cam = Orbit(target.Transform);
        // A frame with the pointer at rest comes first, so the next position is measured as a
        // movement from a known start.
        rig.Frame();
        rig.Host.Input.SetPointer(new Vector2(10f, 0f)); // "Mouse X" = 1
        rig.Frame();
        Assert.Equal(5f, cam.Yaw, 3); // 1 x 250 x 0.02
        rig.Host.Input.Press(KeyCode.RightShift);
        // This frame brings the yaw gain to 0 before the pointer moves on. The next 10 pixels
        // would otherwise add another 5 degrees.
        rig.Frame();
        Assert.Equal(0f, cam.YawGain);
        rig.Host.Input.SetPointer(new Vector2(20f, 0f));
        rig.Frame();
        Assert.Equal(5f, cam.Yaw, 3);
        rig.Host.Input.Release(KeyCode.RightShift);
        rig.Frame();
        Assert.Equal(250f, cam.YawGain);
        Assert.Equal(120f, cam.PitchGain);
    }

    /// <summary>
    /// The followed object turns and moves on every pass. An offset that turned with it would show
    /// at i = 5, where the 180 degree turn would make (1, 2, -3) into (-1, 2, 3).
    /// </summary>
    [Fact]
    public void changePosition_keeps_a_world_offset_that_does_not_turn()
    {
        var (follower, followed) = rig.Build(() =>
        {
            var f = Rig.Node("Followed");
            var c = Rig.Node("Follower").AddComponent<changePosition>();
            c.obj = f.Transform;
            c.offsetx = 1f;
            c.offsety = 2f;
            c.offsetz = -3f;
            return (c, f);
        });
        for (var i = 0; i < 10; i++)
        {
            followed.Transform.Rotation = Rotations.Euler(0f, i * 36f, 0f);
            followed.Transform.Position = new Vector3(i, 0f, 2 * i);
            rig.Frame();
            Assert.True(Vector3.Distance(followed.Transform.Position + new Vector3(1f, 2f, -3f), follower.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void poshandler_copies_the_rotation_only()
    {
        var (copier, source) = rig.Build(() =>
        {
            var s = Rig.Node("Source");
            s.Transform.Rotation = Rotations.Euler(10f, 70f, 0f);
            var p = Rig.Node("Copier").AddComponent<poshandler>();
            // The source stays at the origin, so a copied position would pull the copier away from
            // (4, 5, 6).
            p.Transform.Position = new Vector3(4f, 5f, 6f);
            p.target = s.Transform;
            return (p, s);
        });
        rig.Frame();
        Assert.True(Rotations.Angle(source.Transform.Rotation, copier.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(4f, 5f, 6f), copier.Transform.Position);
    }

    [Fact]
    public void Activating_a_vehicle_makes_the_driving_camera_and_the_minimap_switch_to_it()
    {
        var (camera, map, a, b) = rig.Build(() =>
        {
            var cam = Rig.Node("DrivingCamera").AddComponent<CarPhysicsCamera>();
            var m = Rig.Node("Minimap").AddComponent<Minimap>();
            var va = Rig.Node("Truck");
            va.AddComponent<CamerAndMapSet>();
            var vb = Rig.Node("Roller");
            // Made inactive before its component is added, so the roller does not announce itself
            // and the truck is the vehicle both displays start with.
            vb.SetActive(false);
            vb.AddComponent<CamerAndMapSet>();
            return (cam, m, va, vb);
        });
        Assert.Same(a, camera.PlayerVehicle);
        Assert.Same(a.Transform, map.Target);
        a.SetActive(false);
        b.SetActive(true);
        // No frame is run between activation and check, so the switch has to happen within the
        // SetActive call.
        Assert.Same(b, camera.PlayerVehicle);
        Assert.Same(b.Transform, map.Target);
        b.SetActive(false);
        // The truck was active once before; switching it on again must announce it again, not just
        // the first time.
        a.SetActive(true);
        Assert.Same(a, camera.PlayerVehicle);
    }
}

/*
 * Checks the parts that move by themselves or follow another node: scrolling treads, rotators,
 * cutter discs and tyres. Each test builds a part through the Rig, lets a known amount of game
 * time or number of frames pass, and compares the pose or offset with a value worked out from the
 * speed. Where a part reads a slider from the excavator controller, the controller is built in an
 * earlier block so that it is registered by the time the part wakes.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class SpinningPartsTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 25f)]
    public void textureOffset_scrolls_by_game_time_whatever_the_frame_rate(float frameTime)
    {
        var tread = rig.Build(() =>
        {
            var go = Rig.Node("Tread");
            go.AddComponent<MeshRenderer>().Material = new Material();
            var t = go.AddComponent<textureOffset>();
            t.speed = 0.5f;
            return t;
        });
        // The frame time is set before any time passes, so the whole run uses the one rate.
        rig.Host.FrameTime = frameTime;
        rig.Host.StepSeconds(10f);
        var shown = tread.GetComponent<MeshRenderer>()!.Material!.GetTextureOffset("_MainTex");
        // Ten seconds at 0.5 a second gives 5. One decimal leaves room for the last frame running
        // slightly past ten seconds; the check against the host's own clock below is the strict
        // one, to four decimals.
        Assert.Equal(5f, shown.X, 1);
        Assert.Equal(0f, shown.Y);
        Assert.Equal((float)rig.Host.Time.Time * 0.5f, shown.X, 4);
    }

    [Fact]
    public void textureOffset_stands_still_while_time_is_stopped()
    {
        var tread = rig.Build(() =>
        {
            var go = Rig.Node("Tread");
            go.AddComponent<MeshRenderer>().Material = new Material();
            var t = go.AddComponent<textureOffset>();
            t.speed = 2f;
            return t;
        });
        rig.Host.StepSeconds(1f);
        // The offset is taken after a second of normal running, so the comparison is with a tread
        // that has already moved.
        var before = tread.Offset;
        Time.TimeScale = 0f;
        rig.Host.StepSeconds(1f);
        Assert.Equal(before, tread.Offset);
    }

    [Theory]
    [InlineData(Axis.X, 90f, 1f, 90f)]
    [InlineData(Axis.Y, 90f, 1f, 90f)]
    [InlineData(Axis.Z, 90f, 2f, 180f)]
    [InlineData(Axis.Y, 90f, 4f, 0f)]
    [InlineData(Axis.Y, -90f, 1f, -90f)]
    [InlineData(Axis.Y, -90f, 4f, 0f)]
    public void ObjectRotator_turns_at_its_speed_and_wraps_every_full_turn(Axis axis, float speed, float seconds, float degree)
    {
        var r = rig.Build(() =>
        {
            var go = Rig.Node("Fan");
            go.Transform.LocalEulerAngles = new Vector3(10f, 20f, 30f);
            var o = go.AddComponent<ObjectRotator>();
            o.RotateAxis = axis;
            o.RotarSpeed = speed;
            return o;
        });
        rig.Frame(); // starts: the start pose is recorded before the first turn
        var t0 = rig.Host.Time.Time;
        rig.Host.StepSeconds(seconds);
        // The extra 1/60 s is the turn already made in the frame before t0 was read. At 90 degrees
        // a second for one second this gives about 91.5. After four seconds 361.5 wraps to 1.5,
        // and at -90 the remainder keeps its sign and gives -1.5.
        var expected = (float)((speed * (rig.Host.Time.Time - t0 + 1f / 60f)) % 360.0);
        Assert.Equal(expected, r.Degree, 2);
        // The rounded angle from the test data is compared by shortest distance with 2 degrees to
        // spare, which covers the 1.5 degrees of that extra frame.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(r.Degree, degree)) < 2f);
        var e = r.Transform.LocalEulerAngles;
        // The first two entries are the measured angles of the axes that must not turn, and the
        // last two are their starting values in the same order.
        var others = axis switch
        {
            Axis.X => new[] { e.Y, e.Z, 20f, 30f },
            Axis.Y => new[] { e.X, e.Z, 10f, 30f },
            _ => new[] { e.X, e.Y, 10f, 20f },
        };
        Assert.Equal(others[2], others[0], 2);
        Assert.Equal(others[3], others[1], 2);
    }

    [Fact]
    public void RotationScript_reads_the_horizontal_cutter_slider_when_both_flags_are_set()
    {
        var (spin, vertical, horizontal) = rig.Build(() =>
        {
            var c = Rig.Node("Controller").AddComponent<ExcavatorController>();
            c.VerticalCutterController = Rig.Node("VerticalCutterController");
            var v = Rig.Slider("VSpeed", 0f);
            v.MaxValue = 1000f;
            v.Value = 100f;
            // The slider becomes the panel's first child, which is the place RotationScript looks
            // for it.
            v.Transform.SetParent(c.VerticalCutterController.Transform, false);
            c.HorizontalCutterController = Rig.Node("HorizontalCutterController");
            var h = Rig.Slider("HSpeed", 0f);
            h.MaxValue = 1000f;
            h.Value = 300f;
            h.Transform.SetParent(c.HorizontalCutterController.Transform, false);
            return (0, v, h);
        });
        var r = rig.Build(() =>
        {
            var s = Rig.Node("Disc").AddComponent<RotationScript>();
            s.isvertical = true;
            s.ishorizontal = true;
            s.movement = Rotation.Y;
            s.rotationspeed = 5f;
            return s;
        });
        // No frame has run since the build, so the slider was picked while the script woke. With
        // both flags set the horizontal panel wins over the vertical one.
        Assert.Same(horizontal, r.SpeedAdjust);
        rig.Frame();
        Assert.Equal(300f, r.CurrentSpeed);
        // The slider's 300 degrees a second over one frame of 1/60 s is 5 degrees. The script's
        // own rotationspeed of 5 would have given less than 0.1.
        Assert.Equal(5f, r.Transform.LocalEulerAngles.Y, 2);
        Assert.NotSame(vertical, r.SpeedAdjust);
    }

    [Fact]
    public void RotationScript_takes_none_when_the_panel_s_first_child_has_no_slider()
    {
        rig.Build(() =>
        {
            var c = Rig.Node("Controller").AddComponent<ExcavatorController>();
            c.VerticalCutterController = Rig.Node("VerticalCutterController");
            // The title takes the first child's place and the slider comes second, where the
            // script does not look for it.
            Rig.Node("Title", c.VerticalCutterController.Transform);
            Rig.Slider("Speed", 0.3f).Transform.SetParent(c.VerticalCutterController.Transform, false);
            return c;
        });
        var r = rig.Build(() =>
        {
            var s = Rig.Node("Bit").AddComponent<RotationScript>();
            s.isvertical = true;
            s.SpeedAdjust = Rig.Slider("SceneSlider", 0.9f);
            s.movement = Rotation.Y;
            s.rotationspeed = 60f;
            return s;
        });
        // The lookup replaces the slider assigned in the scene even when it finds none, so the
        // script falls back to its own speed of 60 instead of reading 0.9.
        Assert.Null(r.SpeedAdjust);
        rig.Frame();
        Assert.Equal(60f, r.CurrentSpeed);
    }

    [Theory]
    [InlineData(Rotation.X, 0)]
    [InlineData(Rotation.Y, 1)]
    [InlineData(Rotation.Z, 2)]
    public void RotationScript_without_a_slider_turns_at_its_own_speed(Rotation movement, int axis)
    {
        var r = rig.Build(() =>
        {
            var s = Rig.Node("Bit").AddComponent<RotationScript>();
            s.movement = movement;
            s.rotationspeed = 60f;
            return s;
        });
        // Thirty frames of 1/60 s at 60 degrees a second make the 30 degrees expected below.
        rig.Frame(30);
        Assert.Equal(60f, r.CurrentSpeed);
        var q = r.Transform.LocalRotation;
        var expected = Rotations.AngleAxis(30f, axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ);
        Assert.True(Rotations.Angle(q, expected) < 0.1f);
    }

    [Fact]
    public void RotationScript_with_an_unknown_axis_turns_nothing()
    {
        var r = rig.Build(() =>
        {
            var s = Rig.Node("Bit").AddComponent<RotationScript>();
            // The cast gives a value that matches none of the three axes, so the script must leave
            // the rotation alone and not fall back to one of them.
            s.movement = (Rotation)7;
            s.rotationspeed = 60f;
            return s;
        });
        rig.Frame(30);
        Assert.Equal(Quaternion.Identity, r.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, 0f)]
    [InlineData(0.01f, 0.5f, 0f, 0.01f)]
    public void TyrePositions_glues_the_height_and_adds_the_side_offsets_every_frame(float vx, float vy, float vz, float perFrameX)
    {
        var (wheel, body) = rig.Build(() =>
        {
            var b = Rig.Node("Axle");
            b.Transform.Position = new Vector3(0f, 2f, 0f);
            var w = Rig.Node("Wheel").AddComponent<TyrePositions>();
            w.Transform.Position = new Vector3(1f, 0f, 3f);
            w.refObj = b.Transform;
            w.value = new Vector3(vx, vy, vz);
            return (w, b);
        });
        rig.Frame(10);
        body.Transform.Position = new Vector3(5f, 3f, 5f);
        rig.Frame(10);
        var p = wheel.Transform.Position;
        // The height is set from the axle each frame, 3 + 0.5 = 3.5, and does not add up. The
        // sideways offset does: 20 frames of 0.01 move X from 1 to 1.2. Z stays at 3 although the
        // axle moved to 5, since only the height is followed.
        Assert.Equal(3.5f, p.Y, 4);
        Assert.Equal(1f + 20 * perFrameX, p.X, 4);
        Assert.Equal(3f, p.Z, 4);
    }

    [Fact]
    public void TyreRotation_borrows_the_y_component_of_the_other_rotation()
    {
        var (wheel, steer) = rig.Build(() =>
        {
            var s = Rig.Node("Steer");
            s.Transform.Rotation = Rotations.Euler(0f, 40f, 0f);
            var w = Rig.Node("Wheel").AddComponent<TyreRotation>();
            w.Transform.Rotation = Rotations.Euler(30f, 0f, 0f);
            w.rotationObj = s.Transform;
            return (w, s);
        });
        // The wheel's own rotation has to be read before the frame that overwrites it.
        var own = wheel.Transform.Rotation;
        rig.Frame();
        var q = wheel.Transform.Rotation;
        // Swapping one component breaks the quaternion's unit length, so the expected value is
        // normalised. Here Y is about 0.342 from the 40 degree steer, and dividing by a length of
        // about 1.057 gives 0.324.
        var expected = Quaternion.Normalize(new Quaternion(own.X, steer.Transform.Rotation.Y, own.Z, own.W));
        Assert.True(Rotations.Angle(expected, q) < 0.1f);
        Assert.Equal(expected.Y, q.Y, 3);
        Assert.NotEqual(own.Y, q.Y, 2);
    }
}

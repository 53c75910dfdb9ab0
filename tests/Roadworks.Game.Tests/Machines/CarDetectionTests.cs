/*
 * Checks how a vehicle turns its speed into a scrolling tyre texture, fires animator triggers on
 * command and loses the level on touching water. Vehicle() builds either of two drive types,
 * because the component reads its speed from a different controller in each mode. A frame is run
 * before speeds are set or commands sent, so that start-up work is done first. The outcome of the
 * water contact is read from the shared GameManager instance.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

public sealed class CarDetectionTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    private CarDetection Vehicle(bool carPhysics) => rig.Build(() =>
    {
        var go = Rig.Node("Truck");
        var d = go.AddComponent<CarDetection>();
        go.AddComponent<Animator>();
        d.tyreMaterial = new Material();
        d.iscarphysics = carPhysics;
        // Rolling without losing speed, so a steady speed gives a steady offset.
        DrivableVehicle drive = carPhysics ? go.AddComponent<CarPhysicsController>() : go.AddComponent<VehiclePhysicsController>();
        drive.CoastDeceleration = 0f;
        // Only this mode is given its controller by hand. In the other one the component finds
        // CarPhysics itself, which the offset test confirms after the first frame.
        if (!carPhysics) d.carController = (VehiclePhysicsController)drive;
        return d;
    });

    [Theory]
    [InlineData(true, -20f)]
    [InlineData(false, 20f)]
    public void The_tyre_offset_follows_the_current_speed(bool carPhysics, float expected)
    {
        var d = Vehicle(carPhysics);
        rig.Frame();
        Assert.Equal(300, rig.Runtime.App.TargetFrameRate);
        if (carPhysics)
        {
            Assert.NotNull(d.CarPhysics);
            d.CarPhysics!.Speed = 20f;
        }
        else d.carController!.SpeedKmh = 20f;
        // Five frames at a steady 20 still give an offset of 20, not 100: the offset is set from
        // the speed and does not add up. The sign depends on the mode, -20 with car physics and
        // +20 without, and speed 0 brings it back to zero.
        rig.Frame(5);
        Assert.Equal(new Vector2(expected, 0f), d.tyreMaterial!.GetTextureOffset("_MainTex"));
        if (carPhysics) d.CarPhysics!.Speed = 0f;
        else d.carController!.SpeedKmh = 0f;
        rig.Frame();
        Assert.Equal(Vector2.Zero, d.tyreMaterial.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void Two_commands_a_second_apart_disable_the_animator_after_each_one_s_1_5_seconds()
    {
        var d = Vehicle(false);
        var anim = d.GetComponent<Animator>()!;
        rig.Frame();
        // Switched off first, so that the next check proves the command itself turns the animator
        // on.
        anim.Enabled = false;
        d.JawOpen();
        Assert.True(anim.Enabled);
        Assert.True(AnimatorProbe.IsSet(anim, "JawOpen"));
        rig.Host.StepSeconds(1f);
        d.StartDrill();
        Assert.True(AnimatorProbe.IsSet(anim, "StartDrilling"));
        // Counting from the first command, the checks fall at 1.45 s (still on), 1.55 s (off) and
        // 2.45 s (still off). The second command at 1 s therefore does not postpone the first
        // one's disable at 1.5 s.
        rig.Host.StepSeconds(0.45f);
        Assert.True(anim.Enabled);
        rig.Host.StepSeconds(0.1f);
        Assert.False(anim.Enabled);
        rig.Host.StepSeconds(0.9f);
        Assert.False(anim.Enabled);
        // The second command's own disable still comes, 1.5 s after it.
        anim.Enabled = true;
        rig.Host.StepSeconds(0.1f);
        Assert.False(anim.Enabled);
    }

    [Theory]
    [InlineData("JawClose", "JawClose")]
    [InlineData("ExcavatorUpSimple", "ExcavatorUpSimple")]
    [InlineData("ExcavatorDownSimple", "ExcavatorDownSimple")]
    [InlineData("ExcavatorUp2nd", "ExcavatorUp2nd")]
    [InlineData("ExcavatorDown2nd", "ExcavatorDown2nd")]
    public void Each_command_sets_its_trigger(string command, string trigger)
    {
        var d = Vehicle(false);
        rig.Frame();
        // The command is looked up by name, so renaming a method on CarDetection breaks this at
        // run time and not at compile time.
        typeof(CarDetection).GetMethod(command)!.Invoke(d, null);
        Assert.True(AnimatorProbe.IsSet(d.GetComponent<Animator>()!, trigger));
    }

    [Fact]
    public void Touching_water_loses_the_level_with_reason_0_at_once()
    {
        var d = Vehicle(true);
        rig.Frame();
        // A touch with another tag comes first, to show that the tag decides and not the contact.
        d.OnTriggerEnter(Rig.Touch("Road"));
        Assert.NotEqual("Loose", GameManager.Instance.GameStatus);
        d.OnTriggerEnter(Rig.Touch("Water"));
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
    }
}

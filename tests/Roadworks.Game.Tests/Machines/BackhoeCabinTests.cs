/*
 * Tests the Cabin component alone, on bare nodes in place of the machine's doors and windows. Cab
 * builds it with a key and an opening angle for each panel, and Panel repeats those keys with the
 * expected closed and open yaw, so the two have to be changed together. The tests tap a key, step
 * frames and read the panel's yaw, plus the audio system's list of one-shot sounds.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class BackhoeCabinTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    private Cabin Cab() => rig.Build(() =>
    {
        var c = Rig.Node("Cabin").AddComponent<Cabin>();
        var sound = c.GameObject.AddComponent<AudioSource>();
        sound.Volume = 1f;
        c.doorS = GameSounds.Door;
        c.Door_Left = Rig.Node("DoorLeft", c.Transform).Transform;
        c.Door_Right = Rig.Node("DoorRight", c.Transform).Transform;
        c.Window_Left = Rig.Node("WindowLeft", c.Transform).Transform;
        // One panel starts turned, so targets are turned from the scene pose, not from nothing.
        c.Window_Right = Rig.Node("WindowRight", c.Transform, new Vector3(0f, 20f, 0f)).Transform;
        (c.keyLeftDoor, c.angelFB_LeftDoor) = (KeyCode.Alpha1, 70f);
        (c.keyRightDoor, c.angelFB_RightDoor) = (KeyCode.Alpha2, -70f);
        (c.keyLeftWindow, c.angelFB_LeftWindow) = (KeyCode.Alpha3, -50f);
        (c.keyRightWindow, c.angelFB_RightWindow) = (KeyCode.Alpha4, 50f);
        return c;
    });

    private static float Yaw(Transform t) => JointMath.Signed(t.LocalEulerAngles.Y);

    /// <summary>
    /// The open yaw is the starting yaw plus the panel's angle: the right window starts at 20 and
    /// turns by 50, so it opens at 70.
    /// </summary>
    private static (Transform Panel, KeyCode Key, float Closed, float Open) Panel(Cabin c, string name) => name switch
    {
        "DoorLeft" => (c.Door_Left!, KeyCode.Alpha1, 0f, 70f),
        "DoorRight" => (c.Door_Right!, KeyCode.Alpha2, 0f, -70f),
        "WindowLeft" => (c.Window_Left!, KeyCode.Alpha3, 0f, -50f),
        _ => (c.Window_Right!, KeyCode.Alpha4, 20f, 70f),
    };

    [Theory]
    [InlineData("DoorLeft")]
    [InlineData("DoorRight")]
    [InlineData("WindowLeft")]
    [InlineData("WindowRight")]
    public void A_panel_pressed_twice_swings_open_by_its_angle_and_back_closed_with_the_sound_each_time(string name)
    {
        var c = Cab();
        var (panel, key, closed, open) = Panel(c, name);
        rig.Frame();
        // The last id serves as a running count, so one more means that exactly one sound was
        // started.
        var shots = rig.Runtime.Audio.LastOneShotId;

        rig.Host.Input.Tap(key);
        rig.Frame();
        Assert.Equal(shots + 1, rig.Runtime.Audio.LastOneShotId);
        var shot = rig.Runtime.Audio.OneShots[^1];
        Assert.Same(GameSounds.Door, shot.Clip);
        Assert.Equal(0.7f, shot.Volume, 3);
        rig.Host.StepSeconds(4f);
        Assert.Equal(open, Yaw(panel), 1);
        // Still one sound after the whole swing: it belongs to the key press, and reaching the end
        // adds none.
        Assert.Equal(shots + 1, rig.Runtime.Audio.LastOneShotId);

        rig.Host.Input.Tap(key);
        rig.Host.StepSeconds(4f);
        Assert.Equal(closed, Yaw(panel), 1);
        Assert.Equal(shots + 2, rig.Runtime.Audio.LastOneShotId);
        Assert.True(c.LeftDoorClosed && c.RightDoorClosed && c.LeftWindowClosed && c.RightWindowClosed);

        // Only this panel ever moved.
        foreach (var other in new[] { "DoorLeft", "DoorRight", "WindowLeft", "WindowRight" })
        {
            if (other == name) continue;
            var p = Panel(c, other);
            Assert.Equal(p.Closed, Yaw(p.Panel), 3);
        }
    }

    [Theory]
    [InlineData("DoorLeft")]
    [InlineData("DoorRight")]
    [InlineData("WindowLeft")]
    [InlineData("WindowRight")]
    public void A_panel_eases_fast_at_first_by_three_times_the_frame_time(string name)
    {
        var c = Cab();
        var (panel, key, closed, open) = Panel(c, name);
        var swing = MathF.Abs(open - closed);
        rig.Frame();
        rig.Host.Input.Tap(key);
        rig.Frame();
        // About 3 * 1/60 of the way (a normalised blend, not an exact share of the angle), then less each frame.
        var first = MathF.Abs(Yaw(panel) - closed);
        // For a door's 70 degrees this is between 3.01 and 3.57, around the plain twentieth of
        // 3.5.
        Assert.InRange(first, swing * 0.043f, swing * 0.051f);
        rig.Frame();
        // Only the second frame's share, as the first is taken off; it may not exceed the first,
        // or the swing would not be easing.
        var second = MathF.Abs(Yaw(panel) - closed) - first;
        Assert.InRange(second, swing * 0.04f, first);
        rig.Host.StepSeconds(1f);
        // A plain twentieth of the rest per frame would be about 96 per cent there after 62
        // frames; the panel must be close but not yet arrived.
        Assert.InRange(MathF.Abs(Yaw(panel) - closed), swing * 0.86f, swing * 0.99f);
    }

    [Fact]
    public void A_press_during_the_swing_reverses_it_at_once()
    {
        var c = Cab();
        rig.Frame();
        rig.Host.Input.Tap(KeyCode.Alpha1);
        rig.Frame(20);
        var mid = Yaw(c.Door_Left!);
        // The second tap only proves a reversal if the door is still on its way. A twentieth of
        // the rest per frame gives about 45 of the 70 degrees after 20 frames.
        Assert.InRange(mid, 20f, 60f);
        rig.Host.Input.Tap(KeyCode.Alpha1);
        rig.Frame(2);
        Assert.True(Yaw(c.Door_Left!) < mid);
        rig.Host.StepSeconds(4f);
        Assert.Equal(0f, Yaw(c.Door_Left!), 1);
        Assert.True(c.LeftDoorClosed);
    }
}

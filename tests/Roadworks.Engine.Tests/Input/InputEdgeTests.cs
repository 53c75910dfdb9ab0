
/*
 * Checks on which frames a key reads as pressed, held or released, and how the named axes follow
 * their sources. Input is queued on host.Input, host.Step takes it into a frame, and the getters
 * are read after that step.
 */
namespace Roadworks.Engine.Tests.Input;

public sealed class InputEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own host and no held
    /// key carries over to the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Back)]
    [InlineData(KeyCode.Mouse0)]
    public void Pressed_and_released_are_true_on_one_frame_only_held_on_every_frame(KeyCode key)
    {
        var s = host.Input;
        var pressedFrames = 0;
        var releasedFrames = 0;
        var heldFrames = 0;
        // Steps one frame and samples all three getters, so the counters cover the whole run and
        // not just the frames asserted on.
        void Frame()
        {
            host.Step();
            if (s.GetKeyDown(key)) pressedFrames++;
            if (s.GetKeyUp(key)) releasedFrames++;
            if (s.GetKey(key)) heldFrames++;
        }

        s.Press(key);
        Frame();
        Assert.True(s.GetKeyDown(key));
        // Nine more frames after the first make the 10 held frames counted at the end; the release
        // frame does not count as held.
        for (var i = 0; i < 9; i++)
        {
            Frame();
            Assert.False(s.GetKeyDown(key));
            Assert.True(s.GetKey(key));
        }
        s.Release(key);
        Frame();
        Assert.True(s.GetKeyUp(key));
        Assert.False(s.GetKey(key));
        // Two idle frames follow, so that a release reported more than once would show in the
        // count.
        Frame();
        Frame();

        Assert.Equal(1, pressedFrames);
        Assert.Equal(1, releasedFrames);
        Assert.Equal(10, heldFrames);
    }

    [Fact]
    public void A_tap_is_pressed_on_one_frame_and_released_on_the_next()
    {
        var s = host.Input;
        // Press and release both arrive before one step, yet they are spread over two frames, so a
        // quick tap is not lost.
        s.Tap(KeyCode.E);
        host.Step();
        Assert.True(s.GetKeyDown(KeyCode.E));
        Assert.True(s.GetKey(KeyCode.E));
        host.Step();
        Assert.True(s.GetKeyUp(KeyCode.E));
        Assert.False(s.GetKeyDown(KeyCode.E));
        host.Step();
        Assert.False(s.GetKeyUp(KeyCode.E));
    }

    [Fact]
    public void Named_axes_follow_keys_pointer_scroll_and_virtual_sticks()
    {
        var s = host.Input;
        s.Press(KeyCode.D);
        // GetAxis gets a whole second to reach 1, whereas GetAxisRaw below must read -1 after a
        // single step.
        host.StepSeconds(1f);
        Assert.Equal(1f, s.GetAxis("Horizontal"), 3);
        s.Release(KeyCode.D);
        s.Press(KeyCode.DownArrow);
        host.Step();
        Assert.Equal(-1f, s.GetAxisRaw("Vertical"));

        // The mouse axes measure movement between frames, so this first position only sets the
        // starting point. The next one is 10 right and 10 up, as pointer y grows downwards.
        s.SetPointer(new System.Numerics.Vector2(100, 100));
        host.Step();
        s.SetPointer(new System.Numerics.Vector2(110, 90));
        s.AddScroll(2f);
        host.Step();
        Assert.True(s.GetAxis("Mouse X") > 0f);
        Assert.True(s.GetAxis("Mouse Y") > 0f); // pointer moved up
        Assert.True(s.GetAxis("Mouse ScrollWheel") > 0f);
        host.Step();
        Assert.Equal(0f, s.GetAxis("Mouse ScrollWheel"));

        // The value 3 is limited to 1, and it reads back without a step.
        s.SetVirtualAxis("Boom", 3f);
        Assert.Equal(1f, s.GetAxis("Boom"));
    }
}

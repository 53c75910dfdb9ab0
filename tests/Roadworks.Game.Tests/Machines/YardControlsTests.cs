/*
 * Works the yard through simulated keys, scroll and frame steps, then reads back slider values,
 * camera distance and scene objects. Each test starts in driving mode and taps Tab where it needs
 * the excavating one. Input given to the host is acted on when a frame is stepped, so a step comes
 * between a key change and the assertion about it.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The yard's panel keys do what their hints say.</summary>
public sealed class YardControlsTests : YardTestBase
{
    [Theory]
    [InlineData("Bucket", new[] { "SwingSlider", "BoomSlider", "StickSlider", "HandSlider" })]
    [InlineData("Claw", new[] { "GripSlider", "ClawTurnSlider" })]
    public void The_first_key_of_a_lever_hint_moves_it_to_its_top_or_its_left_end(string attachment, string[] sliders)
    {
        // Tab turns driving into excavating; the levers answer their keys only there.
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        ExcavatorController.Instance!.Swap(attachment);
        host.Step();
        foreach (var name in sliders)
        {
            var slider = GameObject.Find(name)!.GetComponent<Slider>()!;
            // The hint must be two KeyCode member names around " / ", because each half is parsed
            // back into the key to press.
            var keys = slider.KeyHint.Split(" / ");
            Assert.Equal(2, keys.Length);
            var first = Enum.Parse<KeyCode>(keys[0]);
            host.Input.Press(first);
            host.Step();
            // Vertical sliders fill from the bottom, so their top end is the maximum; horizontal ones start at the left.
            Assert.Equal(slider.Vertical ? slider.MaxValue : slider.MinValue, slider.Value);
            host.Input.Release(first);
            host.Step();
            // Released, a lever is back at mid-range after one frame, so the second key starts
            // from 0.5 and proves its own travel.
            Assert.Equal(0.5f, slider.Value);
            var second = Enum.Parse<KeyCode>(keys[1]);
            host.Input.Press(second);
            host.Step();
            Assert.Equal(slider.Vertical ? slider.MinValue : slider.MaxValue, slider.Value);
            host.Input.Release(second);
            host.Step();
        }
    }
    [Fact]
    public void The_wheel_zooms_the_excavating_view_without_the_right_button()
    {
        host.Input.Tap(KeyCode.Tab);
        host.Step(3);
        var orbit = GameObject.FindObjectOfType<CameraOrbitEx>(includeInactive: true)!;
        // One unit of scroll must shorten the distance by exactly 1 in a single frame. The five
        // idle frames after it show that the scroll is used once and not applied again.
        var before = orbit.distance;
        host.Input.AddScroll(1f);
        host.Step();
        Assert.Equal(before - 1f, orbit.distance);
        host.Step(5);
        Assert.Equal(before - 1f, orbit.distance);
    }
    [Fact]
    public void While_driving_the_shared_keys_leave_the_hidden_levers_alone()
    {
        var boom = GameObject.Find("BoomSlider")!.GetComponent<Slider>()!;
        var swing = GameObject.Find("SwingSlider")!.GetComponent<Slider>()!;
        // W and D also work the boom and swing levers when excavating, so 0.5 after ten held
        // frames means the levers ignored the keys.
        host.Input.Press(KeyCode.W);
        host.Input.Press(KeyCode.D);
        host.Step(10);
        Assert.Equal(0.5f, boom.Value);
        Assert.Equal(0.5f, swing.Value);
        host.Input.Release(KeyCode.W);
        host.Input.Release(KeyCode.D);
    }
    [Fact]
    public void Switching_to_driving_puts_down_a_gripped_log_and_a_carried_stone_and_switches_the_tools_off()
    {
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        var controller = ExcavatorController.Instance!;
        controller.Swap("Claw");
        // Kept in a local because leaving excavating mode destroys this copy, and the test checks
        // that on the old reference.
        var copy = controller.Temp!;
        var claw = copy.GetComponentInChildren<Excavator_Claw>()!;
        var log = GameObject.Find("TreeLog0")!;
        // Assigning the log directly skips the approach with the arm. The next frame grips it,
        // which shows as a parent inside the copy and a missing Rigidbody.
        claw.TreeLog = log;
        host.Step();
        Assert.True(log.Transform.IsChildOf(copy.Transform));
        Assert.Null(log.GetComponent<Rigidbody>());
        var hand = copy.GetComponentInChildren<Excavator_Hand>()!;
        var stone = GameObject.Find("Stone0")!;
        // Calling the trigger handler by hand replaces the physics contact that would make the
        // hand pick the stone up.
        hand.OnTriggerEnter(stone.GetComponent<Collider>()!);
        host.Step();
        Assert.Same(stone, hand.Held);
        var logAt = log.Transform.Position;
        // The drill's switch is on the panel only while the drill is fitted.
        controller.Swap("Vertical Cutter");
        host.Step();
        var drillToggle = GameObject.Find("DrillToggle")!.GetComponent<Toggle>()!;
        host.Input.Tap(KeyCode.R);
        host.Step();
        Assert.True(drillToggle.IsOn);
        controller.Swap("Claw");
        host.Step();

        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        Assert.True(copy.IsDestroyed);
        // Log and stone hung under the copy, so they outlive it only if they are unparented before
        // it is destroyed; both must also have a Rigidbody again to fall.
        foreach (var held in new[] { log, stone })
        {
            Assert.False(held.IsDestroyed);
            Assert.Null(held.Transform.Parent);
            Assert.NotNull(held.GetComponent<Rigidbody>());
        }
        Assert.Equal(YardWorld.StoneTag, stone.Tag);
        Assert.False(drillToggle.IsOn);
        // The log may drop from where it was gripped but not rise, with 1 cm allowed for rounding
        // and settling.
        Assert.True(log.Transform.Position.Y <= logAt.Y + 0.01f);
    }
}

/*
 * Selects the crane, moves its boom by key or pad, and judges the result by the boom's signed
 * local X angle. That angle becomes more negative as the boom rises, from about -35 at rest
 * towards -70. Both tests call ChooseCrane first, since the sticks must belong to the driven
 * machine.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The yard crane's sticks read named actions: a rebinding moves the boom on the new key and rewrites the stick's hint.</summary>
public sealed class YardCraneRebindTests : YardTestBase
{
    /// <summary>
    /// Each tap of V moves on by one machine, and only reaching one named "Crane" ends the loop.
    /// </summary>
    private void ChooseCrane()
    {
        var director = GameObject.FindObjectOfType<YardDirector>()!;
        while (director.Driven.Name != "Crane")
        {
            host.Input.Tap(KeyCode.V);
            host.Step(2);
        }
    }

    [Fact]
    public void A_rebound_luff_key_raises_the_boom_the_old_one_does_not_and_the_hint_follows()
    {
        ChooseCrane();
        var boom = Obj("Crane").Transform.FindDeep("CraneBoom")!;
        var stick = Obj("SwingLuffStick").GetComponent<Joystick>()!;
        host.Input.Bindings.Rebind(InputAction.CraneLuffUp, KeyCode.P, out var clash);
        // None means that no other action already held P, so the rebinding displaced nothing.
        Assert.Equal(InputAction.None, clash);
        host.Step();
        Assert.Equal("J L / P K", stick.KeyHint);

        var rest = JointMath.Signed(boom.LocalEulerAngles.X);
        host.Input.Press(KeyCode.I);
        host.StepSeconds(1f);
        host.Input.Release(KeyCode.I);
        host.Step();
        // Holding the old key for a second must leave the angle unchanged to one decimal place.
        Assert.Equal(rest, JointMath.Signed(boom.LocalEulerAngles.X), 1);

        host.Input.Press(KeyCode.P);
        host.StepSeconds(1f);
        host.Input.Release(KeyCode.P);
        Assert.InRange(JointMath.Signed(boom.LocalEulerAngles.X), -70f, -40f);

        host.Input.Bindings.Reset();
        host.Step();
        Assert.Equal("J L / I K", stick.KeyHint);
    }

    [Fact]
    public void The_pad_sticks_work_the_crane_through_the_same_actions()
    {
        ChooseCrane();
        var boom = Obj("Crane").Transform.FindDeep("CraneBoom")!;
        Assert.Equal(-35f, JointMath.Signed(boom.LocalEulerAngles.X), 0);
        host.Input.Pad.Connected = true;
        host.Input.Pad.SetAxis(PadAxis.LeftY, 1f);
        host.StepSeconds(1f);
        host.Input.Pad.SetAxis(PadAxis.LeftY, 0f);
        Assert.InRange(JointMath.Signed(boom.LocalEulerAngles.X), -70f, -40f);
    }
}

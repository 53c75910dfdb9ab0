/*
 * Checks that changing a key in the input's binding table reaches a complete backhoe loader. The
 * constructor builds the loader, makes it the operated one and runs a frame. Each test then alters
 * the table, runs another frame so the loader takes over the new keys, and either measures a
 * part's movement through Hold and Read or looks at the hints and the key card. The last test
 * leaves the table alone and blocks the input with a dialog instead.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The backhoe loader on the binding table: a rebinding reaches the parts' keys, the buttons' hints and the key card.</summary>
public sealed class BackhoeRebindTests : IDisposable
{
    private readonly Rig rig = new();
    private readonly BackhoeLoader loader;

    public BackhoeRebindTests()
    {
        loader = rig.Build(() => BackhoeAssembly.Build(null, Vector3.Zero, 0f));
        // The tests expect the keys to work the parts, so the loader has to be the operated one
        // before the first frame.
        BackhoeAssembly.SetOperated(loader, true);
        rig.Frame();
    }

    public void Dispose() => rig.Dispose();

    private InputBindings Bindings => rig.Host.Input.Bindings;

    /// <summary>
    /// Gives a part's angle in degrees. Names other than arm, boom and door fall through to the
    /// thumb, so a misspelt name would quietly read the thumb.
    /// </summary>
    private float Read(string part) => part switch
    {
        "arm" => loader.FrontArrow.ArmAngle,
        "boom" => JointMath.Signed(loader.Rig.Boom.LocalEulerAngles.X),
        "door" => JointMath.Signed(loader.Rig.DoorLeft.LocalEulerAngles.Y),
        _ => loader.Ticks.Angles.X,
    };

    /// <summary>Holds the keys for a second and lets go; returns how far the part moved.</summary>
    private float Hold(string part, params KeyCode[] keys)
    {
        var before = Read(part);
        foreach (var k in keys) rig.Host.Input.Press(k);
        rig.Host.StepSeconds(1f);
        rig.Host.Input.ReleaseAll();
        // The extra frames let the parts see the release, so one call's keys cannot carry over
        // into the next measurement. The result is signed, which lets a test tell raising from
        // lowering.
        rig.Frame(2);
        return Read(part) - before;
    }

    /// <summary>
    /// A movement needs its own key and a hold key together. The first three rows rebind the
    /// movement key and the last two the hold key; the partner is the other half, whose binding
    /// stays as it was.
    /// </summary>
    [Theory]
    [InlineData(InputAction.LoaderArmUp, KeyCode.P, InputAction.LoaderHold, "arm")]
    [InlineData(InputAction.RearBoomDown, KeyCode.P, InputAction.BackhoeHold, "boom")]
    [InlineData(InputAction.ThumbOut, KeyCode.Alpha7, InputAction.BackhoeHold, "thumb")]
    [InlineData(InputAction.LoaderHold, KeyCode.RightControl, InputAction.LoaderArmUp, "arm")]
    [InlineData(InputAction.BackhoeHold, KeyCode.RightAlt, InputAction.RearBoomDown, "boom")]
    public void A_rebound_key_moves_the_part_and_the_old_key_no_longer_does(InputAction action, KeyCode key, InputAction partner, string part)
    {
        // Must be read before the rebinding, because afterwards the table answers with the new
        // key.
        var old = Bindings.Key(action);
        Bindings.Rebind(action, key, out var clash);
        // None means the new key was free. Otherwise a second action would change its key too and
        // the partner might no longer match.
        Assert.Equal(InputAction.None, clash);
        rig.Frame();

        var partnerKey = Bindings.Key(partner);
        // The old key is tried first and must give exactly no movement; the same partner then
        // works with the new key, which shows that the partner was not the cause.
        Assert.Equal(0f, Hold(part, old, partnerKey));
        Assert.NotEqual(0f, Hold(part, key, partnerKey));
    }

    [Fact]
    public void A_rebound_cabin_key_swings_the_door_and_the_old_one_leaves_it_shut()
    {
        Bindings.Rebind(InputAction.LeftDoor, KeyCode.Alpha9, out _);
        rig.Frame();
        // Alpha1 is the door's key before the rebinding. Three seconds would be enough for a full
        // swing, as the second half shows, so a shut door here means that the tap was ignored.
        rig.Host.Input.Tap(KeyCode.Alpha1);
        rig.Host.StepSeconds(3f);
        Assert.True(loader.Cabin.LeftDoorClosed);
        Assert.Equal(0f, Read("door"), 0);
        rig.Host.Input.Tap(KeyCode.Alpha9);
        rig.Host.StepSeconds(3f);
        Assert.False(loader.Cabin.LeftDoorClosed);
        Assert.Equal(BackhoeAssembly.DoorSwing, Read("door"), 0);
    }

    /// <summary>
    /// F already belongs to lowering the arm. Rebind gives it to raising, reports the action that
    /// lost it and hands that action the freed R, so neither is left without a key.
    /// </summary>
    [Fact]
    public void A_swap_inside_the_loader_turns_the_arm_keys_round()
    {
        Bindings.Rebind(InputAction.LoaderArmUp, KeyCode.F, out var clash);
        Assert.Equal(InputAction.LoaderArmDown, clash);
        Assert.Equal(KeyCode.R, Bindings.Key(InputAction.LoaderArmDown));
        rig.Frame();
        // F now raises the arm (its angle falls), R lowers it.
        Assert.True(Hold("arm", KeyCode.RightShift, KeyCode.F) < 0f);
        // The arm was raised by the step before, so it has room to come down again.
        Assert.True(Hold("arm", KeyCode.RightShift, KeyCode.R) > 0f);
    }

    [Fact]
    public void The_buttons_hints_and_the_key_card_show_the_bound_keys_and_reset_restores_them()
    {
        // The starting texts are checked first, so the later checks prove a change and the reset
        // has something to return to.
        Assert.Equal("R Shift+R", loader.ArmUp.KeyHint);
        Assert.Contains("R / F   arm up / down", loader.KeyCard.Value, StringComparison.Ordinal);

        Bindings.Rebind(InputAction.LoaderArmUp, KeyCode.P, out _);
        Bindings.Rebind(InputAction.LoaderHold, KeyCode.RightControl, out _);
        Bindings.Rebind(InputAction.LeftWindow, KeyCode.Alpha8, out _);
        rig.Frame();
        Assert.Equal("R Ctrl+P", loader.ArmUp.KeyHint);
        Assert.Equal("R Ctrl+F", loader.ArmDown.KeyHint);
        // The line break is part of the expected text: nothing may follow the hold key on that
        // line.
        Assert.Contains("LOADER: hold R Ctrl\n", loader.KeyCard.Value, StringComparison.Ordinal);
        Assert.Contains("P / F   arm up / down", loader.KeyCard.Value, StringComparison.Ordinal);
        Assert.Contains("8 / 4 windows", loader.KeyCard.Value, StringComparison.Ordinal);
        Assert.Equal(KeyCode.P, loader.FrontArrow.KeyBAK1);
        // The lift shares the loader's hold key with the arm, so one rebinding has to reach both
        // components.
        Assert.Equal(KeyCode.RightControl, loader.FrontLift.KeyAB_R);

        Bindings.Reset();
        // Reset changes the table only; as after a rebinding, a frame runs before the loader's
        // copies are checked.
        rig.Frame();
        Assert.Equal("R Shift+R", loader.ArmUp.KeyHint);
        Assert.Equal(KeyCode.R, loader.FrontArrow.KeyBAK1);
        Assert.Equal(KeyCode.Alpha3, loader.Cabin.keyLeftWindow);
        Assert.Contains("3 / 4 windows", loader.KeyCard.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// An active focus scope blocks the input's actions, so the same keys that move the arm
    /// afterwards must give exactly 0 while it is open. The hint still names the keys, since
    /// blocking leaves the bindings alone.
    /// </summary>
    [Fact]
    public void Behind_an_open_dialog_the_keys_move_nothing_and_work_again_once_it_closes()
    {
        var dialog = UiFactory.Canvas("DialogCanvas", 50).GameObject.AddComponent<FocusScope>();
        rig.Frame(2);
        Assert.True(rig.Host.Input.ActionsBlocked);
        Assert.Equal(0f, Hold("arm", BackhoeKeys.Loader, BackhoeKeys.ArmUp));
        Assert.Equal(0f, Hold("boom", BackhoeKeys.Backhoe, BackhoeKeys.BoomDown));
        Assert.Equal("R Shift+R", loader.ArmUp.KeyHint);

        dialog.GameObject.SetActive(false);
        rig.Frame(2);
        Assert.NotEqual(0f, Hold("arm", BackhoeKeys.Loader, BackhoeKeys.ArmUp));
    }
}

using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;
using Roadworks.Game.Tests.Menus;

namespace Roadworks.Game.Tests.Settings;

/// <summary>
/// The backhoe loader's and the crane's actions in the one table: the clash rule across the groups, the settings
/// pages that rebind them by keys, and a restart that keeps the new keys.
/// </summary>
public sealed class MachineKeyBindingTests : IDisposable
{
    private readonly HeadlessHost host;

    public MachineKeyBindingTests()
    {
        MenuWorld.ResetProcess();
        SettingsStore.ResetForTests();
        host = new HeadlessHost(GameScenes.Register);
        GameStart.BeforeFirstScene(host.Runtime, null);
    }

    public void Dispose()
    {
        host.Dispose();
        MenuWorld.ResetProcess();
        SettingsStore.ResetForTests();
    }

    [Fact]
    public void The_default_table_has_no_clash_and_every_action_has_a_row()
    {
        var b = new InputBindings();
        Assert.Null(b.Clashes());
        foreach (var a in Enum.GetValues<InputAction>())
        {
            if (a != InputAction.None) Assert.Equal(a, InputBindings.Default(a).Action);
        }
    }

    [Theory]
    // One machine is worked at a time: the backhoe's and the crane's keys may match the excavator's and each other's.
    [InlineData(InputAction.RearBoomUp, KeyCode.Alpha2, InputAction.RightDoor, KeyCode.I)] // the cabin is read with the backhoe...
    [InlineData(InputAction.CraneSwingLeft, KeyCode.Alpha1, InputAction.None, KeyCode.None)] // ...not with the crane; 1 is the excavator's bucket too
    [InlineData(InputAction.LoaderArmUp, KeyCode.I, InputAction.None, KeyCode.None)] // the rear boom's I, told apart by the modifier
    [InlineData(InputAction.LoaderArmUp, KeyCode.Z, InputAction.FrontLeftUp, KeyCode.R)] // inside the loader: a swap
    [InlineData(InputAction.LoaderHold, KeyCode.K, InputAction.RearBoomDown, KeyCode.RightShift)] // a modifier clashes with both sides' letters
    [InlineData(InputAction.BackhoeHold, KeyCode.Q, InputAction.LoaderBucketCurl, KeyCode.LeftControl)] // and Q of the rear slide takes it too
    [InlineData(InputAction.LoaderHold, KeyCode.LeftShift, InputAction.HardBrake, KeyCode.RightShift)] // the backhoe drives while it works
    [InlineData(InputAction.StickUp, KeyCode.O, InputAction.GripOpen, KeyCode.I)] // the excavator's own rule is unchanged
    [InlineData(InputAction.Brake, KeyCode.B, InputAction.None, KeyCode.None)] // B is free for the brake
    // The old key is taken beside the action that gives way (the crane's R, the backhoe's I, the excavator's W): it is left unbound.
    [InlineData(InputAction.LoaderArmUp, KeyCode.W, InputAction.DriveForward, KeyCode.None)]
    [InlineData(InputAction.CraneLuffUp, KeyCode.Space, InputAction.Brake, KeyCode.None)]
    [InlineData(InputAction.ThumbIn, KeyCode.Tab, InputAction.Switch, KeyCode.None)]
    [InlineData(InputAction.DriveForward, KeyCode.Tab, InputAction.Switch, KeyCode.None)]
    public void A_key_swaps_only_with_an_action_read_at_the_same_time_and_never_makes_a_new_clash(InputAction action, KeyCode key, InputAction clashWith,
        KeyCode itsNewKey)
    {
        var b = new InputBindings();
        b.Rebind(action, key, out var clash);
        Assert.Equal(clashWith, clash);
        Assert.Equal(key, b.Key(action));
        if (clashWith != InputAction.None) Assert.Equal(itsNewKey, b.Key(clashWith));
        Assert.Null(b.Clashes());
    }

    [Fact]
    public void Stored_bindings_that_clash_across_the_backhoe_and_driving_are_refused_whole()
    {
        var probe = new InputBindings();
        Assert.True(SettingsStore.ApplyBindings(["LoaderArmUp=W"], probe));
        Assert.Equal((InputAction.DriveForward, InputAction.LoaderArmUp), probe.Clashes());
        var shared = new InputBindings();
        Assert.True(SettingsStore.ApplyBindings(["LoaderArmUp=Alpha1", "CraneHoistUp=Alpha1"], shared));
        Assert.Equal((InputAction.LeftDoor, InputAction.LoaderArmUp), shared.Clashes());
    }

    private string Focused => host.Runtime.Ui.Focused?.Name ?? "(none)";

    private void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    private void FocusOn(string name)
    {
        for (var i = 0; i < 120 && Focused != name; i++) Key(KeyCode.Tab);
        Assert.Equal(name, Focused);
    }

    private void RebindByKeys(string tab, InputAction action, KeyCode key)
    {
        FocusOn(tab);
        Key(KeyCode.Return);
        FocusOn("Key" + action);
        Key(KeyCode.Return);
        Key(key);
    }

    [Fact]
    public void The_machine_pages_rebind_by_keys_and_a_restart_keeps_the_new_keys_on_the_backhoe()
    {
        host.Load(GameScenes.MainMenu);
        host.Step(2);
        GameObject.Find("RateUsPannel")?.SetActive(false);
        host.Step();
        FocusOn("SettingsButton");
        Key(KeyCode.Return);
        var menu = GameObject.FindObjectOfType<SettingsMenu>()!;

        RebindByKeys("Tab4", InputAction.LoaderArmUp, KeyCode.P);
        Assert.Equal("\"Loader arm up\" is now P.", menu.Status!.Value);
        Assert.Equal("P", GameObject.Find("KeyLoaderArmUp")!.GetComponent<Button>()!.Label);
        RebindByKeys("Tab5", InputAction.RearSwingLeft, KeyCode.L);
        Assert.Equal("L was the key of \"Swing right\": the two swap, \"Swing right\" is now J.", menu.Status!.Value);
        RebindByKeys("Tab2", InputAction.CraneHoistUp, KeyCode.G);
        Assert.Equal(KeyCode.G, host.Input.Bindings.Key(InputAction.CraneHoistUp));
        menu.Rebind(InputAction.CraneLuffUp, KeyCode.Space);
        Assert.Equal("Space was the key of \"Brake\": I is taken beside it, so \"Brake\" has no key now.", menu.Status!.Value);
        Assert.Equal("-", GameObject.Find("KeyBrake")!.GetComponent<Button>()!.Label);
        RebindByKeys("Tab2", InputAction.Brake, KeyCode.B);
        Assert.Equal("\"Brake\" is now B.", menu.Status!.Value);
        Key(KeyCode.Escape); // Done
        Assert.False(menu.Layer!.ActiveSelf);

        SettingsStore.ResetForTests();
        using var restart = new HeadlessHost(GameScenes.Register, host.DataDirectory);
        GameStart.BeforeFirstScene(restart.Runtime, null);
        var b = restart.Input.Bindings;
        Assert.Equal(KeyCode.P, b.Key(InputAction.LoaderArmUp));
        Assert.Equal(KeyCode.L, b.Key(InputAction.RearSwingLeft));
        Assert.Equal(KeyCode.J, b.Key(InputAction.RearSwingRight));
        Assert.Equal(KeyCode.G, b.Key(InputAction.CraneHoistUp));
        Assert.Equal(KeyCode.Space, b.Key(InputAction.CraneLuffUp));
        Assert.Equal(KeyCode.B, b.Key(InputAction.Brake));

        // The backhoe built after the restart works on the stored keys.
        restart.Load(GameScenes.Yard);
        restart.Step();
        var loader = GameObject.FindObjectOfType<BackhoeKeyBinder>()!.Loader!;
        Assert.Equal(KeyCode.P, loader.FrontArrow.KeyBAK1);
        Assert.Equal(KeyCode.L, loader.RearArron.KeyFOR_Arrow1);
        Assert.Equal("R Shift+P", loader.ArmUp.KeyHint);
    }

    [Fact]
    public void The_town_viewer_climbs_on_its_rebound_key_and_not_on_the_old_one()
    {
        var cam = new GameObject("ViewerCamera").AddComponent<TownFreeCamera>();
        host.Step();
        host.Input.Bindings.Rebind(InputAction.FlyUp, KeyCode.P, out var clash);
        Assert.Equal(InputAction.None, clash);
        host.Input.Press(KeyCode.R);
        host.StepSeconds(1f);
        host.Input.Release(KeyCode.R);
        Assert.Equal(0f, cam.Transform.Position.Y, 3);
        host.Input.Press(KeyCode.P);
        host.Input.Press(KeyCode.LeftControl);
        host.StepSeconds(1f);
        host.Input.ReleaseAll();
        Assert.InRange(cam.Transform.Position.Y, 0.9f * 4f * cam.Speed, 1.1f * 4f * cam.Speed);
    }
}

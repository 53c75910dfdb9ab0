/*
 * Holds the current key, second key and pad input of each action in three arrays indexed by the
 * InputAction value, which Reset fills from the static Defaults table. Groups and labels are read
 * straight from that table, with RowOf leading from an action to its row. Rebind changes a key
 * under the clash rule: Overlap tells which groups are read together, and FreeFor whether a
 * displaced action may take the old key. Stored bindings enter through SetKeyUnchecked and are
 * then tested with Clashes, while ToEntries lists the keys that differ from the defaults.
 */
using System.Globalization;

namespace Roadworks.Engine;

/// <summary>
/// The one table of named actions: each action's key (rebindable), a fixed second key for a few
/// (the arrows drive too) and its gamepad input. Rebinding a key that another action in a shared mode
/// already has swaps the two, so no key ever does two things at once.
/// </summary>
public sealed class InputBindings
{
    /// <summary>
    /// Sizes the arrays that are indexed by action, so FlyFast has to stay the last member of
    /// InputAction: an action added after it would index past their end. The slot of None is
    /// counted too, although None has no row in the table.
    /// </summary>
    private const int Count = (int)InputAction.FlyFast + 1;

    /// <summary>The defaults, in the order the settings screen lists them.</summary>
    public static readonly ActionBinding[] Defaults =
    {
        new(InputAction.Pause, ActionGroup.General, "Pause", KeyCode.Escape, KeyCode.None, PadInput.Start),
        new(InputAction.Back, ActionGroup.General, "Back", KeyCode.Back, KeyCode.None, PadInput.Select),
        new(InputAction.Screenshot, ActionGroup.General, "Screenshot", KeyCode.F12, KeyCode.None, PadInput.None),
        new(InputAction.FullScreen, ActionGroup.General, "Full screen", KeyCode.F11, KeyCode.None, PadInput.None),
        new(InputAction.Switch, ActionGroup.General, "Drive / excavate", KeyCode.Tab, KeyCode.None, PadInput.Y),
        new(InputAction.NextMachine, ActionGroup.General, "Next machine", KeyCode.V, KeyCode.None, PadInput.X),

        new(InputAction.DriveForward, ActionGroup.Driving, "Forward", KeyCode.W, KeyCode.UpArrow, PadInput.RightTrigger),
        new(InputAction.DriveBack, ActionGroup.Driving, "Reverse", KeyCode.S, KeyCode.DownArrow, PadInput.LeftTrigger),
        new(InputAction.SteerLeft, ActionGroup.Driving, "Steer left", KeyCode.A, KeyCode.LeftArrow, PadInput.LeftStickLeft),
        new(InputAction.SteerRight, ActionGroup.Driving, "Steer right", KeyCode.D, KeyCode.RightArrow, PadInput.LeftStickRight),
        new(InputAction.Brake, ActionGroup.Driving, "Brake", KeyCode.Space, KeyCode.None, PadInput.A),
        new(InputAction.HardBrake, ActionGroup.Driving, "Hard brake", KeyCode.LeftShift, KeyCode.None, PadInput.B),

        new(InputAction.SwingLeft, ActionGroup.Excavating, "Swing left", KeyCode.A, KeyCode.None, PadInput.LeftStickLeft),
        new(InputAction.SwingRight, ActionGroup.Excavating, "Swing right", KeyCode.D, KeyCode.None, PadInput.LeftStickRight),
        new(InputAction.BoomUp, ActionGroup.Excavating, "Boom up", KeyCode.W, KeyCode.None, PadInput.LeftStickUp),
        new(InputAction.BoomDown, ActionGroup.Excavating, "Boom down", KeyCode.S, KeyCode.None, PadInput.LeftStickDown),
        new(InputAction.StickUp, ActionGroup.Excavating, "Stick up", KeyCode.I, KeyCode.None, PadInput.RightStickUp),
        new(InputAction.StickDown, ActionGroup.Excavating, "Stick down", KeyCode.K, KeyCode.None, PadInput.RightStickDown),
        new(InputAction.TiltUp, ActionGroup.Excavating, "Tilt up", KeyCode.L, KeyCode.None, PadInput.RightStickRight),
        new(InputAction.TiltDown, ActionGroup.Excavating, "Tilt down", KeyCode.J, KeyCode.None, PadInput.RightStickLeft),
        new(InputAction.GripOpen, ActionGroup.Excavating, "Grip open", KeyCode.O, KeyCode.None, PadInput.RightShoulder),
        new(InputAction.GripClose, ActionGroup.Excavating, "Grip close", KeyCode.U, KeyCode.None, PadInput.LeftShoulder),
        new(InputAction.ClawTurnRight, ActionGroup.Excavating, "Claw turn right", KeyCode.E, KeyCode.None, PadInput.RightTrigger),
        new(InputAction.ClawTurnLeft, ActionGroup.Excavating, "Claw turn left", KeyCode.Q, KeyCode.None, PadInput.LeftTrigger),
        new(InputAction.ToolFaster, ActionGroup.Excavating, "Tool faster", KeyCode.Equals, KeyCode.None, PadInput.RightShoulder),
        new(InputAction.ToolSlower, ActionGroup.Excavating, "Tool slower", KeyCode.Minus, KeyCode.None, PadInput.LeftShoulder),
        new(InputAction.Bucket, ActionGroup.Excavating, "Bucket", KeyCode.Alpha1, KeyCode.None, PadInput.DPadUp),
        new(InputAction.Claw, ActionGroup.Excavating, "Claw", KeyCode.Alpha2, KeyCode.None, PadInput.DPadRight),
        new(InputAction.Drill, ActionGroup.Excavating, "Drill", KeyCode.Alpha3, KeyCode.None, PadInput.DPadDown),
        new(InputAction.Cutter, ActionGroup.Excavating, "Cutter", KeyCode.Alpha4, KeyCode.None, PadInput.DPadLeft),
        new(InputAction.NoAttachment, ActionGroup.Excavating, "No attachment", KeyCode.Alpha0, KeyCode.None, PadInput.None),
        new(InputAction.DrillOn, ActionGroup.Excavating, "Drill on / off", KeyCode.R, KeyCode.None, PadInput.A),
        new(InputAction.CutterOn, ActionGroup.Excavating, "Cutter on / off", KeyCode.T, KeyCode.None, PadInput.A),
        new(InputAction.CloseView, ActionGroup.Excavating, "Close view", KeyCode.F, KeyCode.None, PadInput.B),
        new(InputAction.BoomUpMove, ActionGroup.Excavating, "Boom up move", KeyCode.Z, KeyCode.None, PadInput.None),
        new(InputAction.BoomDownMove, ActionGroup.Excavating, "Boom down move", KeyCode.X, KeyCode.None, PadInput.None),
        new(InputAction.StickUpMove, ActionGroup.Excavating, "Stick up move", KeyCode.C, KeyCode.None, PadInput.None),
        new(InputAction.StickDownMove, ActionGroup.Excavating, "Stick down move", KeyCode.B, KeyCode.None, PadInput.None),
        new(InputAction.StartDrilling, ActionGroup.Excavating, "Start drilling", KeyCode.N, KeyCode.None, PadInput.None),
        new(InputAction.StopDrilling, ActionGroup.Excavating, "Stop drilling", KeyCode.M, KeyCode.None, PadInput.None),

        // Right Shift holds the loader, so the left hand keeps its letters and Left Shift stays the hard brake.
        new(InputAction.LoaderHold, ActionGroup.Backhoe, "Loader: hold", KeyCode.RightShift, KeyCode.None, PadInput.None),
        new(InputAction.BackhoeHold, ActionGroup.Backhoe, "Backhoe: hold", KeyCode.LeftControl, KeyCode.None, PadInput.None),
        new(InputAction.LeftDoor, ActionGroup.Backhoe, "Left door", KeyCode.Alpha1, KeyCode.None, PadInput.None),
        new(InputAction.RightDoor, ActionGroup.Backhoe, "Right door", KeyCode.Alpha2, KeyCode.None, PadInput.None),
        new(InputAction.LeftWindow, ActionGroup.Backhoe, "Left window", KeyCode.Alpha3, KeyCode.None, PadInput.None),
        new(InputAction.RightWindow, ActionGroup.Backhoe, "Right window", KeyCode.Alpha4, KeyCode.None, PadInput.None),

        new(InputAction.LoaderArmUp, ActionGroup.BackhoeLoader, "Loader arm up", KeyCode.R, KeyCode.None, PadInput.None),
        new(InputAction.LoaderArmDown, ActionGroup.BackhoeLoader, "Loader arm down", KeyCode.F, KeyCode.None, PadInput.None),
        new(InputAction.LoaderBucketCurl, ActionGroup.BackhoeLoader, "Loader bucket curl", KeyCode.Q, KeyCode.None, PadInput.None),
        new(InputAction.LoaderBucketTip, ActionGroup.BackhoeLoader, "Loader bucket tip", KeyCode.E, KeyCode.None, PadInput.None),
        new(InputAction.JawOpen, ActionGroup.BackhoeLoader, "Jaw open", KeyCode.Y, KeyCode.None, PadInput.None),
        new(InputAction.JawClose, ActionGroup.BackhoeLoader, "Jaw close", KeyCode.H, KeyCode.None, PadInput.None),
        new(InputAction.FrontLeftUp, ActionGroup.BackhoeLoader, "Left foot up", KeyCode.Z, KeyCode.None, PadInput.None),
        new(InputAction.FrontLeftDown, ActionGroup.BackhoeLoader, "Left foot down", KeyCode.X, KeyCode.None, PadInput.None),
        new(InputAction.FrontRightUp, ActionGroup.BackhoeLoader, "Right foot up", KeyCode.C, KeyCode.None, PadInput.None),
        new(InputAction.FrontRightDown, ActionGroup.BackhoeLoader, "Right foot down", KeyCode.T, KeyCode.None, PadInput.None),

        new(InputAction.RearBoomUp, ActionGroup.BackhoeRear, "Boom up", KeyCode.I, KeyCode.None, PadInput.None),
        new(InputAction.RearBoomDown, ActionGroup.BackhoeRear, "Boom down", KeyCode.K, KeyCode.None, PadInput.None),
        new(InputAction.RearStickOut, ActionGroup.BackhoeRear, "Stick out", KeyCode.O, KeyCode.None, PadInput.None),
        new(InputAction.RearStickIn, ActionGroup.BackhoeRear, "Stick in", KeyCode.U, KeyCode.None, PadInput.None),
        new(InputAction.RearBucketCurl, ActionGroup.BackhoeRear, "Bucket curl", KeyCode.N, KeyCode.None, PadInput.None),
        new(InputAction.RearBucketDump, ActionGroup.BackhoeRear, "Bucket dump", KeyCode.M, KeyCode.None, PadInput.None),
        new(InputAction.RearSwingLeft, ActionGroup.BackhoeRear, "Swing left", KeyCode.J, KeyCode.None, PadInput.None),
        new(InputAction.RearSwingRight, ActionGroup.BackhoeRear, "Swing right", KeyCode.L, KeyCode.None, PadInput.None),
        new(InputAction.RearSlideLeft, ActionGroup.BackhoeRear, "Slide left", KeyCode.Q, KeyCode.None, PadInput.None),
        new(InputAction.RearSlideRight, ActionGroup.BackhoeRear, "Slide right", KeyCode.E, KeyCode.None, PadInput.None),
        new(InputAction.RearExtendOut, ActionGroup.BackhoeRear, "Stick extend", KeyCode.Y, KeyCode.None, PadInput.None),
        new(InputAction.RearExtendIn, ActionGroup.BackhoeRear, "Stick retract", KeyCode.H, KeyCode.None, PadInput.None),
        new(InputAction.ThumbIn, ActionGroup.BackhoeRear, "Thumb in", KeyCode.R, KeyCode.None, PadInput.None),
        new(InputAction.ThumbOut, ActionGroup.BackhoeRear, "Thumb out", KeyCode.F, KeyCode.None, PadInput.None),
        new(InputAction.LegLeftUp, ActionGroup.BackhoeRear, "Left leg up", KeyCode.Z, KeyCode.None, PadInput.None),
        new(InputAction.LegLeftDown, ActionGroup.BackhoeRear, "Left leg down", KeyCode.X, KeyCode.None, PadInput.None),
        new(InputAction.LegRightUp, ActionGroup.BackhoeRear, "Right leg up", KeyCode.C, KeyCode.None, PadInput.None),
        new(InputAction.LegRightDown, ActionGroup.BackhoeRear, "Right leg down", KeyCode.T, KeyCode.None, PadInput.None),

        new(InputAction.CraneSwingLeft, ActionGroup.Crane, "Crane swing left", KeyCode.J, KeyCode.None, PadInput.LeftStickLeft),
        new(InputAction.CraneSwingRight, ActionGroup.Crane, "Crane swing right", KeyCode.L, KeyCode.None, PadInput.LeftStickRight),
        new(InputAction.CraneLuffUp, ActionGroup.Crane, "Crane luff up", KeyCode.I, KeyCode.None, PadInput.LeftStickUp),
        new(InputAction.CraneLuffDown, ActionGroup.Crane, "Crane luff down", KeyCode.K, KeyCode.None, PadInput.LeftStickDown),
        new(InputAction.CraneHoistUp, ActionGroup.Crane, "Crane hoist up", KeyCode.R, KeyCode.None, PadInput.RightStickUp),
        new(InputAction.CraneHoistDown, ActionGroup.Crane, "Crane hoist down", KeyCode.F, KeyCode.None, PadInput.RightStickDown),
        new(InputAction.CraneTelescopeOut, ActionGroup.Crane, "Crane telescope out", KeyCode.Q, KeyCode.None, PadInput.RightStickLeft),
        new(InputAction.CraneTelescopeIn, ActionGroup.Crane, "Crane telescope in", KeyCode.E, KeyCode.None, PadInput.RightStickRight),

        // Left Shift is the hard brake, a driving key the viewer flies beside, so Ctrl flies faster.
        new(InputAction.FlyTurnLeft, ActionGroup.Viewer, "Town view: turn left", KeyCode.Q, KeyCode.None, PadInput.LeftShoulder),
        new(InputAction.FlyTurnRight, ActionGroup.Viewer, "Town view: turn right", KeyCode.E, KeyCode.None, PadInput.RightShoulder),
        new(InputAction.FlyUp, ActionGroup.Viewer, "Town view: climb", KeyCode.R, KeyCode.None, PadInput.RightStickUp),
        new(InputAction.FlyDown, ActionGroup.Viewer, "Town view: sink", KeyCode.F, KeyCode.None, PadInput.RightStickDown),
        new(InputAction.FlyFast, ActionGroup.Viewer, "Town view: faster", KeyCode.LeftControl, KeyCode.None, PadInput.A),
    };

    /// <summary>
    /// Static fields are initialised from top to bottom, so this line must stay below Defaults.
    /// Above it, BuildRows would meet a null table and the type could not be initialised.
    /// </summary>
    private static readonly int[] RowOf = BuildRows();
    /// <summary>
    /// Indexed by the KeyCode value, built once and shared by all instances, since the names do not
    /// depend on the bindings.
    /// </summary>
    private static readonly string[] KeyNames = BuildKeyNames();
    private static readonly string[] PadNames = BuildPadNames();

    /// <summary>
    /// KeyCode.None marks an action without a key. The same key may stand at several actions as
    /// long as their groups do not overlap: by default W is both DriveForward and BoomUp, because
    /// Driving and Excavating are never read together.
    /// </summary>
    private readonly KeyCode[] keys = new KeyCode[Count];
    /// <summary>
    /// Only Reset puts keys in here. Rebind can clear an entry but never moves a second key to
    /// another action, so a dropped one returns only with the next Reset.
    /// </summary>
    private readonly KeyCode[] altKeys = new KeyCode[Count];
    /// <summary>
    /// Written by Reset alone, and no clash rule applies to it: DrillOn and CutterOn both have A
    /// within the same group, so a reader of pad input has to tell such actions apart by its own
    /// state.
    /// </summary>
    private readonly PadInput[] pads = new PadInput[Count];

    /// <summary>
    /// Going through Reset means a new table already has Version 1, so a reader that starts from 0
    /// sees a change on its first look.
    /// </summary>
    public InputBindings() => Reset();

    /// <summary>Grows on every change, so hints know to redraw their text.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The current key, which may be None after a rebinding; the table's original key comes from
    /// Default.
    /// </summary>
    public KeyCode Key(InputAction a) => keys[(int)a];
    public KeyCode AltKey(InputAction a) => altKeys[(int)a];
    public PadInput Pad(InputAction a) => pads[(int)a];

    /// <summary>
    /// None has no row, so its RowOf slot keeps the 0 of a new array and leads to the first row,
    /// Pause. Test for None before asking for a group or label, as Rebind does.
    /// </summary>
    public static ActionBinding Default(InputAction a) => Defaults[RowOf[(int)a]];
    public static ActionGroup GroupOf(InputAction a) => Default(a).Group;
    public static string LabelOf(InputAction a) => Default(a).Label;

    /// <summary>
    /// Two actions that can be read at the same time may not share a key. One machine is worked at a time, so the
    /// excavator's, the backhoe loader's and the crane's keys may match; a machine that drives reads its driving keys
    /// with its own; the loader's and the backhoe's letters differ by their held modifiers, which clash with both.
    /// </summary>
    public static bool Overlap(ActionGroup a, ActionGroup b)
    {
        // A group overlaps itself, and General overlaps all groups because its actions are read in
        // every mode. This also leaves only pairs of different, non-general groups for the switch
        // below.
        if (a == b || a == ActionGroup.General || b == ActionGroup.General) return true;
        // Puts the pair in enum order, so each combination is listed once below and the answer is
        // the same for both argument orders: (Viewer, Driving) becomes (Driving, Viewer) and gives
        // true. Reordering ActionGroup would therefore break the patterns.
        if (a > b) (a, b) = (b, a);
        // Pairs that are not listed may share keys. Excavating with Driving falls through to
        // false, and so does BackhoeLoader with BackhoeRear, which is why R can be both
        // LoaderArmUp and ThumbIn. A new group needs its pairs added here, with the lower enum
        // value first.
        return (a, b) switch
        {
            (ActionGroup.Driving, ActionGroup.Backhoe or ActionGroup.BackhoeLoader or ActionGroup.BackhoeRear or ActionGroup.Crane or ActionGroup.Viewer) => true,
            (ActionGroup.Backhoe, ActionGroup.BackhoeLoader or ActionGroup.BackhoeRear) => true,
            _ => false,
        };
    }

    /// <summary>The key's name as the hints print it ("Space", "1", "Esc").</summary>
    public static string KeyName(KeyCode key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : key.ToString();

    /// <summary>The pad input's glyph as the hints print it ("A", "RT", "LS up").</summary>
    public static string PadName(PadInput p) => PadNames[(int)p];

    /// <summary>Back to the default table.</summary>
    public void Reset()
    {
        // Every action except None has exactly one row, so this pass overwrites all earlier
        // rebindings and brings back the second keys that Rebind dropped.
        foreach (var row in Defaults)
        {
            keys[(int)row.Action] = row.Key;
            altKeys[(int)row.Action] = row.AltKey;
            pads[(int)row.Action] = row.Pad;
        }
        // Counts even when the table already held the defaults; readers should take a new Version
        // as a possible change, not a certain one.
        Version++;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. An action in a shared mode that already had the
    /// key takes this action's old key instead (returned in <paramref name="clash"/>; None when there was no clash),
    /// or no key when the old key is taken in one of its own shared modes (the modes do not all share with each
    /// other, so a swap could make a new clash); a fixed second key that clashed is dropped.
    /// </summary>
    public void Rebind(InputAction action, KeyCode key, out InputAction clash)
    {
        // Set before the early returns, so a refused or needless call reports no clash.
        clash = InputAction.None;
        // Mouse buttons cannot be bound here. A refused call leaves both the table and Version as
        // they were, and the caller gets no other sign of it.
        if (action == InputAction.None || key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) return;
        var old = keys[(int)action];
        // Binding the key an action already has must stop here: going on would raise Version and
        // could drop another action's second key for nothing.
        if (old == key) return;
        var group = GroupOf(action);
        // An action does not keep one key in both places. DriveForward bound to UpArrow loses its
        // second key and is left with UpArrow alone, since W is given up as well.
        if (altKeys[(int)action] == key) altKeys[(int)action] = KeyCode.None;
        // Must come before the loop. FreeFor looks at this action too, and while it still held the
        // old key it would report that key as taken and no swap could happen.
        keys[(int)action] = key;
        // Goes through all rows without stopping at the first match, because several actions that
        // do not overlap each other can hold the key. Brake moved from Space to Q meets
        // LoaderBucketCurl, RearSlideLeft, CraneTelescopeOut and FlyTurnLeft in the default table,
        // and all four take Space. ClawTurnLeft keeps Q, since Excavating does not overlap
        // Driving.
        foreach (var row in Defaults)
        {
            var other = row.Action;
            if (other == action || !Overlap(group, row.Group)) continue;
            // The None test matters when a key is being removed: without it, every other unbound
            // action in a shared mode would count as a clash.
            if (keys[(int)other] == key && key != KeyCode.None)
            {
                // Taken away first, so the action ends up without a key if the old one is not free
                // for it. BoomUp moved from W to Escape shows this: Pause loses Escape but cannot
                // take W, which DriveForward has and General overlaps Driving, so Pause is left
                // unbound.
                keys[(int)other] = KeyCode.None;
                if (FreeFor(other, old)) keys[(int)other] = old;
                // Only the first displaced action in table order is reported; in the Brake to Q
                // example that is LoaderBucketCurl, though three more have changed. A screen that
                // shows keys should redraw all its rows rather than just these two.
                if (clash == InputAction.None) clash = other;
            }
            // A lost second key is not reported as a clash, because the action still has its first
            // one: Brake bound to UpArrow takes it from DriveForward, which keeps W.
            if (altKeys[(int)other] == key) altKeys[(int)other] = KeyCode.None;
        }
        Version++;
    }

    // Whether no action read with this one has the key, as its own or its second key.
    private bool FreeFor(InputAction action, KeyCode key)
    {
        // Any number of actions may be unbound at once. This is also the case where the rebound
        // action had no key before, so the displaced one ends with none.
        if (key == KeyCode.None) return true;
        var group = GroupOf(action);
        foreach (var row in Defaults)
        {
            // The groups are judged from the displaced action's side, not from that of the action
            // being rebound, because the two can overlap with different sets of groups.
            if (row.Action == action || !Overlap(group, row.Group)) continue;
            // Second keys count as taken too, so a swap cannot hand out an arrow key that still
            // steers.
            if (keys[(int)row.Action] == key || altKeys[(int)row.Action] == key) return false;
        }
        return true;
    }

    /// <summary>Sets a key with no clash rule (loading stored bindings); call <see cref="Clashes"/> afterwards.</summary>
    public void SetKeyUnchecked(InputAction action, KeyCode key)
    {
        // The slot of None is never written, here or elsewhere, so asking for its key always gives
        // the same answer.
        if (action == InputAction.None) return;
        keys[(int)action] = key;
        // Rises once per call, even for an unchanged key, so loading many entries moves it by many
        // steps. Compare it for inequality only.
        Version++;
    }

    /// <summary>The first pair of actions in shared modes that have the same key, or null.</summary>
    public (InputAction A, InputAction B)? Clashes()
    {
        // Compares each pair once, in table order, so the same bindings always give the same first
        // pair. Only the first keys are compared; second keys and pad inputs take no part.
        for (var i = 0; i < Defaults.Length; i++)
        {
            var a = Defaults[i];
            var ka = keys[(int)a.Action];
            // Unbound actions all hold None and would otherwise be found as clashing with each
            // other.
            if (ka == KeyCode.None) continue;
            for (var j = i + 1; j < Defaults.Length; j++)
            {
                var b = Defaults[j];
                if (Overlap(a.Group, b.Group) && keys[(int)b.Action] == ka) return (a.Action, b.Action);
            }
        }
        return null;
    }

    /// <summary>"Action=Key" for every action whose key differs from the default.</summary>
    public string[] ToEntries()
    {
        var list = new List<string>();
        foreach (var row in Defaults)
        {
            var k = keys[(int)row.Action];
            // Written with the enum member names, not the printed ones: Brake on Q gives
            // "Brake=Q", and an action without a key gives "=None" after its name. Renaming a
            // member of InputAction or KeyCode thus changes this text. Second keys are not
            // included.
            if (k != row.Key) list.Add(row.Action + "=" + k);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Turns the table around, from action to row number, so that looking up a group or label needs
    /// no search. If an action had two rows, the later one would win.
    /// </summary>
    private static int[] BuildRows()
    {
        var rows = new int[Count];
        for (var i = 0; i < Defaults.Length; i++) rows[(int)Defaults[i].Action] = i;
        return rows;
    }

    private static string[] BuildKeyNames()
    {
        // Relies on Mouse2 having the highest value in KeyCode; a larger one would fall outside
        // the array and make the type's initialisation fail.
        var names = new string[(int)KeyCode.Mouse2 + 1];
        // Every key first gets its enum name, so a key not named below still prints something. The
        // nicer names have to come after this line or they would be overwritten.
        foreach (var k in Enum.GetValues<KeyCode>()) names[(int)k] = k.ToString();
        // Counts on the ten digits having consecutive values in both key blocks: Alpha0 + 7 prints
        // "7" and Keypad0 + 7 prints "Num 7".
        for (var i = 0; i < 10; i++)
        {
            names[(int)KeyCode.Alpha0 + i] = i.ToString(CultureInfo.InvariantCulture);
            names[(int)KeyCode.Keypad0 + i] = "Num " + i.ToString(CultureInfo.InvariantCulture);
        }
        names[(int)KeyCode.None] = "-";
        names[(int)KeyCode.Escape] = "Esc";
        names[(int)KeyCode.Return] = "Enter";
        names[(int)KeyCode.Back] = "Backspace";
        names[(int)KeyCode.UpArrow] = "Up";
        names[(int)KeyCode.DownArrow] = "Down";
        names[(int)KeyCode.LeftArrow] = "Left";
        names[(int)KeyCode.RightArrow] = "Right";
        names[(int)KeyCode.LeftShift] = "L Shift";
        names[(int)KeyCode.RightShift] = "R Shift";
        names[(int)KeyCode.LeftControl] = "L Ctrl";
        names[(int)KeyCode.RightControl] = "R Ctrl";
        names[(int)KeyCode.LeftAlt] = "L Alt";
        names[(int)KeyCode.RightAlt] = "R Alt";
        names[(int)KeyCode.Comma] = ",";
        names[(int)KeyCode.Period] = ".";
        names[(int)KeyCode.Minus] = "-";
        names[(int)KeyCode.Equals] = "=";
        names[(int)KeyCode.LeftBracket] = "[";
        names[(int)KeyCode.RightBracket] = "]";
        names[(int)KeyCode.Semicolon] = ";";
        names[(int)KeyCode.Quote] = "'";
        names[(int)KeyCode.Slash] = "/";
        names[(int)KeyCode.KeypadPlus] = "Num +";
        names[(int)KeyCode.KeypadMinus] = "Num -";
        return names;
    }

    private static string[] BuildPadNames()
    {
        // RightStickDown has to stay the last pad input, for the same reason as Mouse2 in the key
        // names.
        var names = new string[(int)PadInput.RightStickDown + 1];
        // Inputs without a shorter name below, such as A, Start and Select, keep their enum name
        // as the printed one.
        foreach (var p in Enum.GetValues<PadInput>()) names[(int)p] = p.ToString();
        names[(int)PadInput.None] = "";
        names[(int)PadInput.LeftShoulder] = "LB";
        names[(int)PadInput.RightShoulder] = "RB";
        names[(int)PadInput.LeftTrigger] = "LT";
        names[(int)PadInput.RightTrigger] = "RT";
        names[(int)PadInput.DPadUp] = "D-pad up";
        names[(int)PadInput.DPadDown] = "D-pad down";
        names[(int)PadInput.DPadLeft] = "D-pad left";
        names[(int)PadInput.DPadRight] = "D-pad right";
        names[(int)PadInput.LeftStickPress] = "LS press";
        names[(int)PadInput.RightStickPress] = "RS press";
        names[(int)PadInput.LeftStickLeft] = "LS left";
        names[(int)PadInput.LeftStickRight] = "LS right";
        names[(int)PadInput.LeftStickUp] = "LS up";
        names[(int)PadInput.LeftStickDown] = "LS down";
        names[(int)PadInput.RightStickLeft] = "RS left";
        names[(int)PadInput.RightStickRight] = "RS right";
        names[(int)PadInput.RightStickUp] = "RS up";
        names[(int)PadInput.RightStickDown] = "RS down";
        return names;
    }
}

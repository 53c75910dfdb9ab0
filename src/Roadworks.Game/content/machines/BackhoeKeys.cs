/*
 * Supplies the default keys of the backhoe loader's actions and builds the key texts shown to the
 * player. Two sources are kept apart: the key properties read the built-in defaults through
 * Default, while Card and Hint read the InputBindings passed to them, so their text follows the
 * keys bound there. Card walks two fixed tables of action pairs, one per modifier, through Lines
 * and Pair, and adds the cabin keys directly because they need no modifier. No text is cached, so
 * a caller has to ask again after a binding changes.
 */
using System.Text;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The backhoe loader's keys, as named actions of the one binding table: a modifier held with a letter works the
/// loader (Right Shift) or the backhoe (Left Ctrl), the digits open and close the cabin. The defaults touch no
/// driving key (WASD, the arrows, Space, Left Shift) and no key of the yard's own buttons (V, Tab, G).
/// </summary>
public static class BackhoeKeys
{
    /// <summary>
    /// Looks the key up at each read and keeps no copy, so a default is changed in InputBindings
    /// alone. A key bound in some InputBindings instance does not show here.
    /// </summary>
    private static KeyCode Default(InputAction a) => InputBindings.Default(a).Key;

    // The default keys, for tests and tools that press them.
    public static KeyCode Loader => Default(InputAction.LoaderHold);
    /// <summary>
    /// The second modifier. A test that works the boom, stick, bucket, thumb or rear legs presses
    /// this with the letter, as Loader goes with the arm, plate, jaw and front feet.
    /// </summary>
    public static KeyCode Backhoe => Default(InputAction.BackhoeHold);
    public static KeyCode ArmDown => Default(InputAction.LoaderArmDown);
    public static KeyCode ArmUp => Default(InputAction.LoaderArmUp);
    /// <summary>
    /// Plate stands for the loader bucket at the front, hence LoaderBucketTip; BucketDump and
    /// BucketCurl further down belong to the rear bucket.
    /// </summary>
    public static KeyCode PlateTip => Default(InputAction.LoaderBucketTip);
    public static KeyCode PlateCurl => Default(InputAction.LoaderBucketCurl);
    public static KeyCode JawClose => Default(InputAction.JawClose);
    public static KeyCode JawOpen => Default(InputAction.JawOpen);
    public static KeyCode FrontLeftUp => Default(InputAction.FrontLeftUp);
    public static KeyCode FrontLeftDown => Default(InputAction.FrontLeftDown);
    public static KeyCode FrontRightUp => Default(InputAction.FrontRightUp);
    public static KeyCode FrontRightDown => Default(InputAction.FrontRightDown);
    public static KeyCode LegLeftUp => Default(InputAction.LegLeftUp);
    public static KeyCode LegLeftDown => Default(InputAction.LegLeftDown);
    public static KeyCode LegRightUp => Default(InputAction.LegRightUp);
    public static KeyCode LegRightDown => Default(InputAction.LegRightDown);
    public static KeyCode SlideRight => Default(InputAction.RearSlideRight);
    public static KeyCode SlideLeft => Default(InputAction.RearSlideLeft);
    public static KeyCode SwingLeft => Default(InputAction.RearSwingLeft);
    public static KeyCode SwingRight => Default(InputAction.RearSwingRight);
    public static KeyCode BoomUp => Default(InputAction.RearBoomUp);
    public static KeyCode BoomDown => Default(InputAction.RearBoomDown);
    public static KeyCode StickOut => Default(InputAction.RearStickOut);
    public static KeyCode StickIn => Default(InputAction.RearStickIn);
    public static KeyCode BucketDump => Default(InputAction.RearBucketDump);
    public static KeyCode BucketCurl => Default(InputAction.RearBucketCurl);
    public static KeyCode ExtendOut => Default(InputAction.RearExtendOut);
    public static KeyCode ExtendIn => Default(InputAction.RearExtendIn);
    public static KeyCode ThumbIn => Default(InputAction.ThumbIn);
    public static KeyCode ThumbOut => Default(InputAction.ThumbOut);
    /// <summary>
    /// The cabin has one key per panel and no opposite key, so Card pairs left with right here, not
    /// one direction with the other.
    /// </summary>
    public static KeyCode LeftDoor => Default(InputAction.LeftDoor);
    public static KeyCode RightDoor => Default(InputAction.RightDoor);
    public static KeyCode LeftWindow => Default(InputAction.LeftWindow);
    public static KeyCode RightWindow => Default(InputAction.RightWindow);

    /// <summary>
    /// First is printed before the slash, so the two actions must stand in the order of the words
    /// in What: LoaderArmUp leads because the text says up / down. Swapping only the actions would
    /// print the keys the wrong way round. The card shows the rows in this order.
    /// </summary>
    private static readonly (InputAction First, InputAction Second, string What)[] LoaderLines =
    {
        (InputAction.LoaderArmUp, InputAction.LoaderArmDown, "arm up / down"),
        (InputAction.LoaderBucketCurl, InputAction.LoaderBucketTip, "bucket curl / tip"),
        (InputAction.JawOpen, InputAction.JawClose, "jaw open / close"),
        (InputAction.FrontLeftUp, InputAction.FrontLeftDown, "left foot up / down"),
        (InputAction.FrontRightUp, InputAction.FrontRightDown, "right foot up / down"),
    };

    /// <summary>
    /// Follows the same rule for the actions worked under BackhoeHold. The leading direction
    /// differs by row, out for the stick but in for the thumb, so check the words before adding or
    /// moving an action.
    /// </summary>
    private static readonly (InputAction First, InputAction Second, string What)[] BackhoeLines =
    {
        (InputAction.RearBoomUp, InputAction.RearBoomDown, "boom up / down"),
        (InputAction.RearStickOut, InputAction.RearStickIn, "stick out / in"),
        (InputAction.RearBucketCurl, InputAction.RearBucketDump, "bucket curl / dump"),
        (InputAction.RearSwingLeft, InputAction.RearSwingRight, "swing left / right"),
        (InputAction.RearSlideLeft, InputAction.RearSlideRight, "slide left / right"),
        (InputAction.RearExtendOut, InputAction.RearExtendIn, "stick extend / retract"),
        (InputAction.ThumbIn, InputAction.ThumbOut, "thumb in / out"),
        (InputAction.LegLeftUp, InputAction.LegLeftDown, "left leg up / down"),
        (InputAction.LegRightUp, InputAction.LegRightDown, "right leg up / down"),
    };

    /// <summary>The key card shown beside the loader buttons, on the keys <paramref name="b"/> binds.</summary>
    public static string Card(InputBindings b)
    {
        var s = new StringBuilder();
        s.Append("LOADER: hold ").Append(InputBindings.KeyName(b.Key(InputAction.LoaderHold))).Append('\n');
        Lines(s, b, LoaderLines);
        s.Append("BACKHOE: hold ").Append(InputBindings.KeyName(b.Key(InputAction.BackhoeHold))).Append('\n');
        Lines(s, b, BackhoeLines);
        s.Append("CABIN: ").Append(Pair(b, InputAction.LeftDoor, InputAction.RightDoor)).Append(" doors, ")
            .Append(Pair(b, InputAction.LeftWindow, InputAction.RightWindow)).Append(" windows");
        return s.ToString();
    }

    /// <summary>A loader button's hint: the held modifier and the key ("R Shift+R").</summary>
    public static string Hint(InputBindings b, InputAction modifier, InputAction key) =>
        InputBindings.KeyName(b.Key(modifier)) + "+" + InputBindings.KeyName(b.Key(key));

    private static void Lines(StringBuilder s, InputBindings b, (InputAction First, InputAction Second, string What)[] lines)
    {
        // PadRight fills a pair up to eight characters so that the words line up: "R / F" has five
        // and gets three spaces. It only adds and never cuts, so a longer pair keeps its whole
        // text.
        foreach (var (first, second, what) in lines) s.Append(Pair(b, first, second).PadRight(8)).Append(what).Append('\n');
    }

    private static string Pair(InputBindings b, InputAction first, InputAction second) =>
        InputBindings.KeyName(b.Key(first)) + " / " + InputBindings.KeyName(b.Key(second));
}

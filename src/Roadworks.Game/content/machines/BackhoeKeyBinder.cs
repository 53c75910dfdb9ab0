using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Keeps the backhoe loader's parts on the binding table: writes every part's key fields, the loader buttons'
/// hints and the key card from the current bindings at start and again whenever a key is rebound. The parts
/// keep reading their own key fields, held together as before; while a dialog is open (the actions are blocked)
/// the fields hold no key, so nothing behind the dialog moves.
/// </summary>
public sealed class BackhoeKeyBinder : Component
{
    public BackhoeLoader? Loader;

    private int version = -1;
    private bool blocked;

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        var input = Runtime.Input;
        var b = input.Bindings;
        if (Loader == null || (b.Version == version && input.ActionsBlocked == blocked)) return;
        var rebound = b.Version != version;
        version = b.Version;
        blocked = input.ActionsBlocked;
        // A dialog opening or closing changes only the parts' keys: the hints and the card show the same keys.
        if (rebound) Apply(Loader, b, blocked);
        else ApplyKeys(Loader, b, blocked);
    }

    /// <summary>
    /// Writes <paramref name="b"/>'s keys into every part, hint and card of <paramref name="l"/>; with
    /// <paramref name="off"/> the parts get no keys (the hints and the card still show them).
    /// </summary>
    public static void Apply(BackhoeLoader l, InputBindings b, bool off = false)
    {
        ApplyKeys(l, b, off);
        l.ArmUp.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderArmUp);
        l.ArmDown.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderArmDown);
        l.PlateCurl.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderBucketCurl);
        l.PlateTip.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderBucketTip);
        l.KeyCard.Value = BackhoeKeys.Card(b);
    }

    /// <summary>Writes <paramref name="b"/>'s keys into every part of <paramref name="l"/>, or no keys with <paramref name="off"/>.</summary>
    private static void ApplyKeys(BackhoeLoader l, InputBindings b, bool off)
    {
        KeyCode K(InputAction a) => off ? KeyCode.None : b.Key(a);

        var loader = K(InputAction.LoaderHold);
        var backhoe = K(InputAction.BackhoeHold);

        var arrow = l.FrontArrow;
        arrow.KeyAB1 = arrow.KeyAB2 = loader;
        arrow.KeyFOR1 = K(InputAction.LoaderArmDown);
        arrow.KeyBAK1 = K(InputAction.LoaderArmUp);
        arrow.KeyFOR2 = K(InputAction.LoaderBucketTip);
        arrow.KeyBAK2 = K(InputAction.LoaderBucketCurl);

        var cabin = l.Cabin;
        cabin.keyLeftDoor = K(InputAction.LeftDoor);
        cabin.keyRightDoor = K(InputAction.RightDoor);
        cabin.keyLeftWindow = K(InputAction.LeftWindow);
        cabin.keyRightWindow = K(InputAction.RightWindow);

        var bucket = l.FrontBucket;
        bucket.KeyAB = loader;
        bucket.KeyFOR = K(InputAction.JawClose);
        bucket.KeyBAK = K(InputAction.JawOpen);

        var lift = l.FrontLift;
        lift.KeyAB_L = lift.KeyAB_R = loader;
        lift.KeyFOR_L = K(InputAction.FrontLeftUp);
        lift.KeyBAK_L = K(InputAction.FrontLeftDown);
        lift.KeyFOR_R = K(InputAction.FrontRightUp);
        lift.KeyBAK_R = K(InputAction.FrontRightDown);

        var thumb = l.Ticks;
        thumb.KeyAB = backhoe;
        thumb.KeyFOR = K(InputAction.ThumbIn);
        thumb.KeyBAK = K(InputAction.ThumbOut);

        var r = l.RearArron;
        r.KeyAB_L = r.KeyAB_R = r.KeyAB_Arrow = r.KeyAB_Arrow1 = r.KeyAB_Arrow2 = r.KeyAB_Arrow3 = r.KeyAB_Arrow4 = r.KeyAB_Arrow5 = backhoe;
        r.KeyFOR_L = K(InputAction.LegLeftUp);
        r.KeyBAK_L = K(InputAction.LegLeftDown);
        r.KeyFOR_R = K(InputAction.LegRightUp);
        r.KeyBAK_R = K(InputAction.LegRightDown);
        r.KeyFOR_Arrow = K(InputAction.RearSlideRight);
        r.KeyBAK_Arrow = K(InputAction.RearSlideLeft);
        r.KeyFOR_Arrow1 = K(InputAction.RearSwingLeft);
        r.KeyBAK_Arrow1 = K(InputAction.RearSwingRight);
        r.KeyFOR_Arrow2 = K(InputAction.RearBoomUp);
        r.KeyBAK_Arrow2 = K(InputAction.RearBoomDown);
        r.KeyFOR_Arrow3 = K(InputAction.RearStickOut);
        r.KeyBAK_Arrow3 = K(InputAction.RearStickIn);
        r.KeyFOR_Arrow4 = K(InputAction.RearBucketDump);
        r.KeyBAK_Arrow4 = K(InputAction.RearBucketCurl);
        r.KeyFOR_Arrow5 = K(InputAction.RearExtendOut);
        r.KeyBAK_Arrow5 = K(InputAction.RearExtendIn);
    }
}

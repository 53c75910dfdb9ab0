using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Keeps the backhoe loader's parts on the binding table: writes every part's key fields, the loader buttons'
/// hints and the key card from the current bindings at start and again whenever a key is rebound. The parts
/// keep reading their own key fields, held together as before.
/// </summary>
public sealed class BackhoeKeyBinder : Component
{
    public BackhoeLoader? Loader;

    private int version = -1;

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        var b = Runtime.Input.Bindings;
        if (Loader == null || b.Version == version) return;
        version = b.Version;
        Apply(Loader, b);
    }

    /// <summary>Writes <paramref name="b"/>'s keys into every part, hint and card of <paramref name="l"/>.</summary>
    public static void Apply(BackhoeLoader l, InputBindings b)
    {
        var loader = b.Key(InputAction.LoaderHold);
        var backhoe = b.Key(InputAction.BackhoeHold);

        var arrow = l.FrontArrow;
        arrow.KeyAB1 = arrow.KeyAB2 = loader;
        arrow.KeyFOR1 = b.Key(InputAction.LoaderArmDown);
        arrow.KeyBAK1 = b.Key(InputAction.LoaderArmUp);
        arrow.KeyFOR2 = b.Key(InputAction.LoaderBucketTip);
        arrow.KeyBAK2 = b.Key(InputAction.LoaderBucketCurl);

        var cabin = l.Cabin;
        cabin.keyLeftDoor = b.Key(InputAction.LeftDoor);
        cabin.keyRightDoor = b.Key(InputAction.RightDoor);
        cabin.keyLeftWindow = b.Key(InputAction.LeftWindow);
        cabin.keyRightWindow = b.Key(InputAction.RightWindow);

        var bucket = l.FrontBucket;
        bucket.KeyAB = loader;
        bucket.KeyFOR = b.Key(InputAction.JawClose);
        bucket.KeyBAK = b.Key(InputAction.JawOpen);

        var lift = l.FrontLift;
        lift.KeyAB_L = lift.KeyAB_R = loader;
        lift.KeyFOR_L = b.Key(InputAction.FrontLeftUp);
        lift.KeyBAK_L = b.Key(InputAction.FrontLeftDown);
        lift.KeyFOR_R = b.Key(InputAction.FrontRightUp);
        lift.KeyBAK_R = b.Key(InputAction.FrontRightDown);

        var thumb = l.Ticks;
        thumb.KeyAB = backhoe;
        thumb.KeyFOR = b.Key(InputAction.ThumbIn);
        thumb.KeyBAK = b.Key(InputAction.ThumbOut);

        var r = l.RearArron;
        r.KeyAB_L = r.KeyAB_R = r.KeyAB_Arrow = r.KeyAB_Arrow1 = r.KeyAB_Arrow2 = r.KeyAB_Arrow3 = r.KeyAB_Arrow4 = r.KeyAB_Arrow5 = backhoe;
        r.KeyFOR_L = b.Key(InputAction.LegLeftUp);
        r.KeyBAK_L = b.Key(InputAction.LegLeftDown);
        r.KeyFOR_R = b.Key(InputAction.LegRightUp);
        r.KeyBAK_R = b.Key(InputAction.LegRightDown);
        r.KeyFOR_Arrow = b.Key(InputAction.RearSlideRight);
        r.KeyBAK_Arrow = b.Key(InputAction.RearSlideLeft);
        r.KeyFOR_Arrow1 = b.Key(InputAction.RearSwingLeft);
        r.KeyBAK_Arrow1 = b.Key(InputAction.RearSwingRight);
        r.KeyFOR_Arrow2 = b.Key(InputAction.RearBoomUp);
        r.KeyBAK_Arrow2 = b.Key(InputAction.RearBoomDown);
        r.KeyFOR_Arrow3 = b.Key(InputAction.RearStickOut);
        r.KeyBAK_Arrow3 = b.Key(InputAction.RearStickIn);
        r.KeyFOR_Arrow4 = b.Key(InputAction.RearBucketDump);
        r.KeyBAK_Arrow4 = b.Key(InputAction.RearBucketCurl);
        r.KeyFOR_Arrow5 = b.Key(InputAction.RearExtendOut);
        r.KeyBAK_Arrow5 = b.Key(InputAction.RearExtendIn);

        l.ArmUp.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderArmUp);
        l.ArmDown.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderArmDown);
        l.PlateCurl.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderBucketCurl);
        l.PlateTip.KeyHint = BackhoeKeys.Hint(b, InputAction.LoaderHold, InputAction.LoaderBucketTip);
        l.KeyCard.Value = BackhoeKeys.Card(b);
    }
}

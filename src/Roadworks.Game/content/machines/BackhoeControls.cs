/*
 * Lets the player work the loader's arm and plate by holding on-screen buttons. Build wires them
 * to the given FrontArrow and returns the handles that BackhoeAssembly stores in its
 * BackhoeLoader. SetOperated later shows or hides buttons and card together through Panel, and the
 * card stays empty until BackhoeKeyBinder.Apply writes it.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Content;

/// <summary>The backhoe loader's on-screen panel: the four loader hold buttons on the right, the key card on the left;
/// their hints and the card's text are the <see cref="BackhoeKeyBinder"/>'s to write.</summary>
public sealed class BackhoeControls
{
    public required GameObject Panel;
    public required Button ArmUp, ArmDown, PlateCurl, PlateTip;
    public required Text Card;

    public static BackhoeControls Build(GameObject canvas, FrontArrow arrow)
    {
        var panel = UiFactory.Group(canvas, "TractorControls", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1280f, 720f));
        panel.GetComponent<UiRect>()!.Stretch();
        // The offsets below step by 166 across and 80 down, so this size leaves 16 units between
        // neighbouring buttons.
        var size = new Vector2(150f, 64f);
        // In the handler names the prefix is the pointer's press or release and the ending is the
        // motion: downpointerup1 starts raising, uppointerup1 ends it.
        var armUp = Hold(panel, "ArmUpButton", "ARM UP", new Vector2(-186f, -90f), size, arrow.downpointerup1, arrow.uppointerup1);
        var armDown = Hold(panel, "ArmDownButton", "ARM DOWN", new Vector2(-186f, -10f), size, arrow.downpointerdown1, arrow.uppointerdown1);
        var curl = Hold(panel, "PlateUpButton", "BUCKET UP", new Vector2(-20f, -90f), size, arrow.downpointerup2, arrow.uppointerup2);
        var tip = Hold(panel, "PlateDownButton", "BUCKET DOWN", new Vector2(-20f, -10f), size, arrow.downpointerdown2, arrow.uppointerdown2);
        var back = UiFactory.Panel(panel, "KeyCardPanel", new Color(0.08f, 0.09f, 0.11f, 0.6f), UiAnchor.Left, new Vector2(12f, -60f), new Vector2(300f, 322f));
        // The backing is only decoration, so it must not catch presses meant for what lies under
        // it.
        back.GetComponent<Image>()!.RaycastTarget = false;
        var card = UiFactory.Text(back, "KeyCard", "", UiAnchor.TopLeft, new Vector2(12f, 8f), new Vector2(280f, 310f), 15, TextAlignment.UpperLeft);
        card.Color = MachinePalette.Yellow;
        return new BackhoeControls { Panel = panel, ArmUp = armUp, ArmDown = armDown, PlateCurl = curl, PlateTip = tip, Card = card };
    }

    private static Button Hold(GameObject panel, string name, string label, Vector2 position, Vector2 size, Action down, Action up)
    {
        var b = UiFactory.Button(panel, name, label, UiAnchor.Right, position, size);
        b.FontSize = 17;
        b.Color = new Color(0.85f, 0.55f, 0.05f);
        // Press and release must be wired as a pair, since the motion lasts as long as the hold.
        b.OnPointerDown.AddListener(down);
        b.OnPointerUp.AddListener(up);
        return b;
    }
}

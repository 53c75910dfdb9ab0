using Roadworks.Engine;

namespace Roadworks.Game.Menus;

/// <summary>Puts the vehicle's name and blurb on the selection screen whenever its showcase object is switched on.</summary>
public sealed class ShowcaseCaption : Component
{
    public Text? NameLabel;
    public Text? BlurbLabel;
    public string Caption = "";
    public string Blurb = "";

    public override void OnEnable()
    {
        if (NameLabel != null) NameLabel.Value = Caption;
        if (BlurbLabel != null) BlurbLabel.Value = Blurb;
    }
}

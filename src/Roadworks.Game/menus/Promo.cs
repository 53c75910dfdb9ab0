namespace Roadworks.Game.Menus;

/// <summary>Layout of a promotion: a banner with icon and name, or a frame with the icon only.</summary>
public enum Promo
{
    Banner = 0,
    Frame = 1,
}

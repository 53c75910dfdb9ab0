/*
 * Carries the name, icon and store identifiers of one promoted game, stored as given by the
 * constructor; the icon may be null.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Menus;

/// <summary>One promoted game.</summary>
public sealed class Games
{
    public string Name;
    public Picture? Icon;

    /// <summary>The game's store package name.</summary>
    public string BundleID;

    public string AppID;

    public Games(string name, Picture? icon, string bundleID, string appID)
    {
        Name = name;
        Icon = icon;
        BundleID = bundleID;
        AppID = appID;
    }
}

/*
 * Holds fixed colours that are parsed from hex strings once, when the class is initialised, and
 * then shared by the code that builds the models, so changing one value recolours every piece
 * built from it.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The machines' colours: site yellow and orange on dark steel, so every machine reads as one fleet.</summary>
public static class MachinePalette
{
    public static readonly Color Yellow = Color.FromHex("#F2B705");
    /// <summary>
    /// Yellow at roughly four fifths on each channel: 201, 143, 4 against 242, 183, 5.
    /// </summary>
    public static readonly Color YellowDark = Color.FromHex("#C98F04");
    public static readonly Color Orange = Color.FromHex("#E8711A");
    public static readonly Color Red = Color.FromHex("#C8381E");
    public static readonly Color Blue = Color.FromHex("#2F6DB5");
    public static readonly Color White = Color.FromHex("#ECEDEA");
    public static readonly Color Steel = Color.FromHex("#8C939B");
    /// <summary>
    /// MachineParts.Wheel gives every spoke this colour whatever hub colour it is passed, so a
    /// change here reaches all wheels.
    /// </summary>
    public static readonly Color SteelDark = Color.FromHex("#4A4F55");
    public static readonly Color Rubber = Color.FromHex("#232426");
    /// <summary>
    /// Eleven levels lighter than Rubber on each channel (46, 47, 49 against 35, 36, 38).
    /// </summary>
    public static readonly Color Track = Color.FromHex("#2E2F31");
    public static readonly Color Glass = Color.FromHex("#8FC4E3");
    public static readonly Color Light = Color.FromHex("#FFF3B0");
    public static readonly Color Mud = Color.FromHex("#6B4A2B");
    public static readonly Color Wood = Color.FromHex("#8A5A34");
    public static readonly Color Stone = Color.FromHex("#9A968C");
    public static readonly Color Asphalt = Color.FromHex("#3B3D40");
    public static readonly Color Concrete = Color.FromHex("#B9B5AA");
    public static readonly Color Paint = Color.FromHex("#F7F7F2");
    public static readonly Color Water = Color.FromHex("#3C8DD0");
}

/*
 * Groups the widget references that Tarn_PlayerSelection fills and switches; it tests each for
 * null before use, so a scene may leave some unset.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Menus;

/// <summary>The vehicle-selection scene's widgets.</summary>
public sealed class Selection_Elements
{
    public GameObject? LoadingScreen;
    public Slider? FillBar;
    public Image? Speed_Bar;
    public Image? Handling_Bar;
    public Image? Acceleration_Bar;
    public Text? InfoText;
    public Button? PlayBtn;
    public GameObject? NextBtn;
    public GameObject? PrevBtn;
}

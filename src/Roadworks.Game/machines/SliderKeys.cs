using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// Keys and pad inputs for a panel slider, through two actions. A lever slider goes to its end while a key is held and back to its rest
/// value when let go; a rate slider moves by <see cref="Rate"/> of its range per second while a key is held.
/// </summary>
public sealed class SliderKeys : Component
{
    public Slider Slider = null!;
    public InputAction Increase;
    public InputAction Decrease;
    public bool Lever = true;
    public float Rest = 0.5f;
    public float Rate = 0.5f;

    private bool holding;

    public override void Update()
    {
        if (Slider == null || !Slider.Interactable || !Slider.InteractableInHierarchy) return;
        var up = Input.GetAction(Increase);
        var down = Input.GetAction(Decrease);
        var dir = (up ? 1 : 0) - (down ? 1 : 0);
        if (Lever)
        {
            if (dir != 0)
            {
                Slider.Value = dir > 0 ? Slider.MaxValue : Slider.MinValue;
                holding = true;
            }
            else if (holding)
            {
                Slider.Value = Rest;
                holding = false;
            }
        }
        else if (dir != 0)
        {
            Slider.Value += dir * Rate * (Slider.MaxValue - Slider.MinValue) * Time.UnscaledDeltaTime;
        }
    }
}

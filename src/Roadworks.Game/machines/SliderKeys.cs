using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// Keyboard keys for a panel slider. A lever slider goes to its end while a key is held and back to its rest
/// value when let go; a rate slider moves by <see cref="Rate"/> of its range per second while a key is held.
/// </summary>
public sealed class SliderKeys : Component
{
    public Slider Slider = null!;
    public KeyCode Increase;
    public KeyCode Decrease;
    public bool Lever = true;
    public float Rest = 0.5f;
    public float Rate = 0.5f;

    private bool holding;

    public override void Update()
    {
        if (Slider == null || !Slider.Interactable || !Slider.InteractableInHierarchy) return;
        var up = Increase != KeyCode.None && Input.GetKey(Increase);
        var down = Decrease != KeyCode.None && Input.GetKey(Decrease);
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

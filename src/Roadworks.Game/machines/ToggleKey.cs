using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>A keyboard key that flips a panel toggle, as a tap on it would.</summary>
public sealed class ToggleKey : Component
{
    public Toggle Toggle = null!;
    public KeyCode Key;

    public override void Update()
    {
        if (Toggle != null && Toggle.Interactable && Toggle.InteractableInHierarchy && Input.GetKeyDown(Key)) Toggle.IsOn = !Toggle.IsOn;
    }
}

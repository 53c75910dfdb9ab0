using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>An action (its key or pad input) that flips a panel toggle, as a tap on it would.</summary>
public sealed class ToggleKey : Component
{
    public Toggle Toggle = null!;
    public InputAction Key;

    public override void Update()
    {
        if (Toggle != null && Toggle.Interactable && Toggle.InteractableInHierarchy && Input.GetActionDown(Key)) Toggle.IsOn = !Toggle.IsOn;
    }
}

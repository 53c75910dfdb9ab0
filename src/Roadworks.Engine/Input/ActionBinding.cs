namespace Roadworks.Engine;

/// <summary>One row of the default table: the action, when it is read, its name on screen, its keys and its pad input.</summary>
public readonly record struct ActionBinding(InputAction Action, ActionGroup Group, string Label, KeyCode Key, KeyCode AltKey, PadInput Pad);

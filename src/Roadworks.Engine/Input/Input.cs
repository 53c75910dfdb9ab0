using System.Numerics;

namespace Roadworks.Engine;

/// <summary>The current runtime's input, for component code.</summary>
public static class Input
{
    private static InputState State => Runtime.Require().Input;

    /// <summary>The key and pad table of the current world.</summary>
    public static InputBindings Bindings => State.Bindings;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);
    public static bool GetMouseButton(int button) => State.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => State.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => State.GetKeyUp(KeyCode.Mouse0 + button);
    public static Vector2 MousePosition => State.PointerPosition;

    /// <summary>The action's key or pad input is held (false behind an open dialog).</summary>
    public static bool GetAction(InputAction action) => State.GetAction(action);
    public static bool GetActionDown(InputAction action) => State.GetActionDown(action);
    public static bool GetActionUp(InputAction action) => State.GetActionUp(action);
    public static float GetActionValue(InputAction action) => State.GetActionValue(action);
}

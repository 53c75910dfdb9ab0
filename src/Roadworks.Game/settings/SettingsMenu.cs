using Roadworks.Engine;

namespace Roadworks.Game.Settings;

/// <summary>
/// The settings dialog's controller: puts each change into the game at once, rebinds a key by waiting
/// for the next key pressed (a clash swaps the two actions' keys and says so), restores the default keys,
/// and writes the settings file when the dialog closes.
/// </summary>
public sealed class SettingsMenu : Component
{
    public GameObject? Layer;
    public Text? Status;
    public readonly List<(InputAction Action, Button Button)> KeyButtons = new();

    private InputAction capturing;
    private bool dirty;

    /// <summary>The action waiting for its new key, or None.</summary>
    public InputAction Capturing => capturing;

    public GameSettings Settings => SettingsStore.Current;

    public void Open()
    {
        Layer?.SetActive(true);
        RefreshKeys();
        SetStatus("");
    }

    public void Close()
    {
        StopCapture();
        if (dirty) Save();
        Layer?.SetActive(false);
    }

    /// <summary>A setting changed: into the game now, into the file on close.</summary>
    public void Changed()
    {
        SettingsStore.Apply(Runtime, Settings);
        dirty = true;
    }

    public void StartCapture(InputAction action)
    {
        capturing = action;
        Runtime.Ui.NavigationSuspended = true;
        foreach (var (a, b) in KeyButtons)
        {
            if (a == action) b.Label = "press a key";
        }
        SetStatus($"Press the new key for \"{InputBindings.LabelOf(action)}\" (Esc keeps the old one).");
    }

    public void ResetKeys()
    {
        StopCapture();
        Runtime.Input.Bindings.Reset();
        Settings.KeyBindings = [];
        dirty = true;
        RefreshKeys();
        SetStatus("Every key is back to its default.");
    }

    public override void Update()
    {
        if (capturing == InputAction.None) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            input.Consume(KeyCode.Escape);
            StopCapture();
            SetStatus("Key unchanged.");
            return;
        }
        for (var k = KeyCode.A; k < KeyCode.Mouse0; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            input.Consume(k);
            Rebind(capturing, k);
            return;
        }
    }

    /// <summary>Binds the key and reports a clash, as the capture does (also for tests and tools).</summary>
    public void Rebind(InputAction action, KeyCode key)
    {
        var bindings = Runtime.Input.Bindings;
        var old = bindings.Key(action);
        bindings.Rebind(action, key, out var clash);
        StopCapture();
        dirty = true;
        Settings.KeyBindings = bindings.ToEntries();
        RefreshKeys();
        var name = InputBindings.LabelOf(action);
        var other = clash == InputAction.None ? "" : InputBindings.LabelOf(clash);
        SetStatus(clash == InputAction.None ? $"\"{name}\" is now {InputBindings.KeyName(key)}."
            : bindings.Key(clash) == old ? $"{InputBindings.KeyName(key)} was the key of \"{other}\": the two swap, \"{other}\" is now {InputBindings.KeyName(old)}."
            : $"{InputBindings.KeyName(key)} was the key of \"{other}\": {InputBindings.KeyName(old)} is taken beside it, so \"{other}\" has no key now.");
        Save();
    }

    private void StopCapture()
    {
        if (capturing == InputAction.None) return;
        capturing = InputAction.None;
        Runtime.Ui.NavigationSuspended = false;
        RefreshKeys();
    }

    private void RefreshKeys()
    {
        var b = Runtime.Input.Bindings;
        foreach (var (a, button) in KeyButtons) button.Label = InputBindings.KeyName(b.Key(a));
    }

    private void Save()
    {
        dirty = false;
        if (!SettingsStore.Save(Runtime, Settings)) SetStatus("The settings could not be saved; they hold until the game closes.");
    }

    private void SetStatus(string text)
    {
        if (Status != null) Status.Value = text;
    }

    public override void OnDestroy()
    {
        if (capturing != InputAction.None) Runtime.Ui.NavigationSuspended = false;
        if (dirty) Save();
    }
}

using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Test helpers that work widgets the way a player does: through the pointer and Mouse0 of the host's
/// input, one frame per step, so the real dispatch decides what is hit.
/// </summary>
public static class UiDriver
{
    /// <summary>Moves the pointer to the widget's centre, presses and releases (three frames).</summary>
    public static void Click(this HeadlessHost host, Widget widget)
    {
        host.Runtime.Ui.Layout();
        host.ClickAt(widget.Bounds.Center);
    }

    /// <summary>Presses and releases at a canvas point (three frames).</summary>
    public static void ClickAt(this HeadlessHost host, Vector2 canvasPoint)
    {
        host.PointTo(canvasPoint);
        host.Step();
        host.Input.Press(KeyCode.Mouse0);
        host.Step();
        host.Input.Release(KeyCode.Mouse0);
        host.Step();
    }

    /// <summary>Moves the pointer to a canvas point (takes effect on the next frame).</summary>
    public static void PointTo(this HeadlessHost host, Vector2 canvasPoint) =>
        host.Input.SetPointer(host.Runtime.Ui.CanvasToScreen(canvasPoint));

    /// <summary>Presses on the widget's centre and keeps holding (two frames).</summary>
    public static void PressAndHold(this HeadlessHost host, Widget widget)
    {
        host.Runtime.Ui.Layout();
        host.PointTo(widget.Bounds.Center);
        host.Step();
        host.Input.Press(KeyCode.Mouse0);
        host.Step();
    }

    /// <summary>Lets go of Mouse0 where the pointer is (one frame).</summary>
    public static void ReleasePointer(this HeadlessHost host)
    {
        host.Input.Release(KeyCode.Mouse0);
        host.Step();
    }

    /// <summary>Grabs the slider at its value, drags to where <paramref name="value"/> would be and lets go.</summary>
    public static void DragSlider(this HeadlessHost host, Slider slider, float value)
    {
        host.HoldSlider(slider, value);
        host.ReleasePointer();
    }

    /// <summary>As <see cref="DragSlider"/> but keeps holding at the end.</summary>
    public static void HoldSlider(this HeadlessHost host, Slider slider, float value)
    {
        host.Runtime.Ui.Layout();
        host.PointTo(slider.PointForValue(slider.Value));
        host.Step();
        host.Input.Press(KeyCode.Mouse0);
        host.Step();
        host.PointTo(slider.PointForValue(value));
        host.Step();
    }

    /// <summary>Clicks the toggle if it is not already in the wanted state.</summary>
    public static void SetToggle(this HeadlessHost host, Toggle toggle, bool on)
    {
        if (toggle.IsOn != on) host.Click(toggle);
    }

    /// <summary>Drags a joystick from its centre by <paramref name="deflection"/> (-1..1, up positive) and holds.</summary>
    public static void HoldJoystick(this HeadlessHost host, Joystick stick, Vector2 deflection)
    {
        host.PressAndHold(stick);
        var c = stick.Bounds.Center;
        host.PointTo(new Vector2(c.X + deflection.X * stick.Range, c.Y - deflection.Y * stick.Range));
        host.Step();
    }
}

using Roadworks.Engine;
using Roadworks.Game.Presentation;

namespace Roadworks.Game.Content;

/// <summary>
/// The orbit camera of the excavating mode, as every scene with the excavator uses it: placed behind and to the
/// side of the machine when the mode starts, then turned with the pointer only while the right button is held, so
/// the panels can be used freely; the wheel zooms at any time.
/// </summary>
public sealed class ExcavatingView
{
    private readonly CameraOrbitEx orbit;
    private bool placed;
    private long placedFrame = -1;

    public ExcavatingView(CameraOrbitEx orbit) => this.orbit = orbit;

    /// <summary>The mode has started on <paramref name="machine"/>: the next step places the camera.</summary>
    public void Follow(Transform machine)
    {
        orbit.target_Car = machine.Find("CameraTarget") ?? machine;
        placed = false;
    }

    /// <summary>Lets the orbit step run this frame whatever the pointer does (after a change of distance).</summary>
    public void Refresh()
    {
        placedFrame = Time.FrameCount;
        orbit.Enabled = true;
    }

    /// <summary>Once a frame while excavating.</summary>
    public void Step(Transform machine)
    {
        if (!placed)
        {
            placed = true;
            orbit.distance = 14f;
            orbit.LookFrom(machine.EulerAngles.Y + 30f, 28f);
            placedFrame = Time.FrameCount;
        }
        // The orbit step of the frame it was placed in runs whatever the mouse does.
        orbit.Enabled = Time.FrameCount == placedFrame || Input.GetMouseButton(1) || Input.GetAxis("Mouse ScrollWheel") != 0f;
    }
}

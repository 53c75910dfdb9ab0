using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// The backhoe loader's cabin: two doors and two windows, each opened and closed by its own key, swinging
/// smoothly about its hinge towards where the last press sent it, with a door sound on each press.
/// </summary>
public sealed class Cabin : Component
{
    public Transform? Door_Left;
    public KeyCode keyLeftDoor;
    public float angelFB_LeftDoor;
    private float smooth = 0.3f;
    private Quaternion tRotationLeft_Door;
    private bool a = true;
    public Transform? Door_Right;
    public KeyCode keyRightDoor;
    public float angelFB_RightDoor;
    private Quaternion tRotationRight_Door;
    private bool b = true;
    public Transform? Window_Left;
    public KeyCode keyLeftWindow;
    public float angelFB_LeftWindow;
    private Quaternion tRotationLeft_Window;
    private bool c = true;
    public Transform? Window_Right;
    public KeyCode keyRightWindow;
    public float angelFB_RightWindow;
    private Quaternion tRotationRight_Window;
    private bool d = true;
    private AudioSource? sound_Door;
    public AudioClip? doorS;

    /// <summary>Whether each panel is closed (false once a press has sent it open).</summary>
    public bool LeftDoorClosed => a;
    public bool RightDoorClosed => b;
    public bool LeftWindowClosed => c;
    public bool RightWindowClosed => d;

    public override void Start()
    {
        tRotationLeft_Door = Door_Left?.LocalRotation ?? Quaternion.Identity;
        tRotationRight_Door = Door_Right?.LocalRotation ?? Quaternion.Identity;
        tRotationLeft_Window = Window_Left?.LocalRotation ?? Quaternion.Identity;
        tRotationRight_Window = Window_Right?.LocalRotation ?? Quaternion.Identity;
        sound_Door = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        Press(keyLeftDoor, angelFB_LeftDoor, ref tRotationLeft_Door, ref a);
        Press(keyRightDoor, angelFB_RightDoor, ref tRotationRight_Door, ref b);
        Press(keyLeftWindow, angelFB_LeftWindow, ref tRotationLeft_Window, ref c);
        Press(keyRightWindow, angelFB_RightWindow, ref tRotationRight_Window, ref d);

        var t = Math.Clamp(smooth * 10f * Time.DeltaTime, 0f, 1f);
        Ease(Door_Right, tRotationRight_Door, t);
        Ease(Door_Left, tRotationLeft_Door, t);
        Ease(Window_Right, tRotationRight_Window, t);
        Ease(Window_Left, tRotationLeft_Window, t);
    }

    // A press turns the target from where it is now, so a press during a swing reverses it at once.
    private void Press(KeyCode key, float angle, ref Quaternion target, ref bool closed)
    {
        if (!Input.GetKeyDown(key)) return;
        target *= Rotations.AngleAxis(closed ? angle : -angle, Vector3.UnitY);
        closed = !closed;
        sound_Door?.PlayOneShot(doorS, 0.7f);
    }

    private static void Ease(Transform? panel, Quaternion target, float t)
    {
        if (panel != null) panel.LocalRotation = Quaternion.Lerp(panel.LocalRotation, target, t);
    }
}

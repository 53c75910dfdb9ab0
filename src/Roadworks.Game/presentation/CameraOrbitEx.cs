/*
 * Keeps yaw and pitch in degrees and, in LateUpdate, turns them into a rotation and a position at
 * the set distance from the target. LookFrom writes the same two angles, so the next LateUpdate
 * continues from them. Without a target the camera stays put, though zoom and the freeze key are
 * still read.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Presentation;

/// <summary>An orbit camera round the target vehicle: pointer turns it, the scroll wheel zooms, right shift freezes it.</summary>
public sealed class CameraOrbitEx : Component
{
    public Transform? target_Car;
    public float distance = 6f;
    private float x;
    private float y;
    private float xSpeed = 250f;
    private float ySpeed = 120f;
    private readonly float yMinLi = -30f;
    private readonly float yMaxLi = 85f;

    public float Yaw => x;
    public float Pitch => y;
    public float YawGain => xSpeed;
    public float PitchGain => ySpeed;

    /// <summary>Sets the orbit angles, as the pointer would have turned them.</summary>
    public void LookFrom(float yaw, float pitch)
    {
        x = yaw;
        y = ClampAngle(pitch, yMinLi, yMaxLi);
    }

    public override void LateUpdate()
    {
        if (target_Car != null)
        {
            // An axis reading of 1 turns the yaw by 250 * 0.02 = 5 degrees.
            x += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            y = ClampAngle(y, yMinLi, yMaxLi);
            var rotation = Rotations.Euler(y, x, 0f);
            // The offset points backwards along the camera's own z axis, so after rotation the
            // camera looks straight at the target.
            var position = target_Car.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
            Transform.Rotation = rotation;
            Transform.Position = position;
        }
        var scroll = Input.GetAxis("Mouse ScrollWheel");
        if (scroll > 0f) distance -= 1f;
        else if (scroll < 0f) distance += 1f;
        if (Input.GetKeyDown(KeyCode.RightShift))
        {
            // Zero gains stop only the turning; the camera still follows the target and zooms.
            xSpeed = 0f;
            ySpeed = 0f;
        }
        else if (Input.GetKeyUp(KeyCode.RightShift))
        {
            // These repeat the fields' initial values; change both together, or releasing the key
            // alters the turning speed.
            xSpeed = 250f;
            ySpeed = 120f;
        }
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        // Takes off one turn at most before clamping: 370 becomes 10, and -400 becomes -40, which
        // the pitch limits raise to -30.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}

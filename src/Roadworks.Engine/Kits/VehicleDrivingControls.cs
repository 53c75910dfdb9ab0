/*
 * Each Update writes the buttons' held state as panel inputs onto one vehicle, whose FixedUpdate
 * reads them. An assigned Vehicle takes precedence over the one the camera follows. The inputs
 * stay on the vehicle until overwritten, so Release zeroes them when the driven vehicle changes or
 * this component is disabled.
 */
namespace Roadworks.Engine.Kits;

/// <summary>
/// The kits' on-screen driving controls: steer left and right, accelerator, brake and reverse buttons feeding
/// the vehicle's drive while held. Drives <see cref="Vehicle"/>, or whatever the follow camera follows.
/// </summary>
public sealed class VehicleDrivingControls : Component
{
    public DrivableVehicle? Vehicle;
    public CarPhysicsCamera? FollowCamera;
    public Button? Left;
    public Button? Right;
    public Button? Accelerator;
    public Button? Brake;
    public Button? Reverse;

    private GameObject? followed;
    private DrivableVehicle? driven;

    public DrivableVehicle? Driven => driven;

    public override void Update()
    {
        var target = Vehicle;
        if (target == null && FollowCamera != null)
        {
            // The component lookup runs only when the camera's vehicle changes; a followed object
            // without a DrivableVehicle leaves driven null, and the buttons then do nothing.
            if (FollowCamera.PlayerVehicle != followed)
            {
                followed = FollowCamera.PlayerVehicle;
                target = followed?.GetComponent<DrivableVehicle>();
                Release(driven);
                driven = target;
            }
            target = driven;
        }
        else if (target != driven)
        {
            Release(driven);
            driven = target;
        }
        if (target == null) return;
        // Opposite buttons cancel: Left and Right together give -1 + 1 = 0, and an unassigned
        // button counts as not pressed.
        var steer = 0f;
        if (Left != null && Left.IsPressed) steer -= 1f;
        if (Right != null && Right.IsPressed) steer += 1f;
        var throttle = 0f;
        if (Accelerator != null && Accelerator.IsPressed) throttle += 1f;
        if (Reverse != null && Reverse.IsPressed) throttle -= 1f;
        target.PanelSteer = steer;
        target.PanelThrottle = throttle;
        target.PanelBrake = Brake != null && Brake.IsPressed;
    }

    public override void OnDisable() => Release(driven);

    private static void Release(DrivableVehicle? v)
    {
        if (v == null) return;
        v.PanelSteer = 0f;
        v.PanelThrottle = 0f;
        v.PanelBrake = false;
    }
}

/*
 * Switches the player between the driven vehicle and an excavating copy, and selects which
 * attachment and control panel are in use. ChangeVehicle spawns or destroys the copy and points
 * the attachment, drill and Animator references at the live model. Swap, StartDrill and StopDrill
 * then act through those references. Panels are shown and hidden through their CanvasGroup, so
 * their objects stay active. Other components reach this one through Instance.
 */
using Roadworks.Engine;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Machines;

/// <summary>
/// The gameplay scene's machine switcher: driving and excavating modes, the attachment and its panel, the
/// panels' visibility, the drill colliders, and the scene references the tasks and the level set-up use.
/// </summary>
public sealed class ExcavatorController : Component
{
    /// <summary>
    /// May still hold a controller that is no longer live, so read it through Instance, which turns
    /// that case into null.
    /// </summary>
    private static ExcavatorController? instance;

    public GameObject? BucketController;
    public GameObject? ClawController;
    public GameObject? VerticalCutterController;
    public GameObject? HorizontalCutterController;
    public GameObject? BodyRotation;
    public GameObject? HeadArm;
    public GameObject? MainController;
    public GameObject? SidePanel;
    public GameObject? AnimatedControls;
    public GameObject? DrivingControls;
    public GameObject? TractorControls;
    public GameObject? CarPhysicsControls;
    public GameObject? carphysicscamera;
    public GameObject? switchbutton;
    /// <summary>
    /// The four attachments and two drill colliders are overwritten by ChangeVehicle when a
    /// registry is live; values set beforehand last only until then.
    /// </summary>
    public GameObject? BucketAttatchment;
    public GameObject? ClawAttatchment;
    public GameObject? VerticalCutterAttatchment;
    public GameObject? HorizontalCutterAttatchment;
    public Collider? drill1;
    public Collider? drill2;
    public GameObject? drilledobject;
    public Transform? MudToPick;
    public GameObject? NewPipeToPlace;
    public GameObject? NewPipePlaced;
    public MeshRenderer? MudDropMesh;
    public GameObject? AnimatedVehicle;
    public GameObject? ConcreteFill;
    public GameObject? fade;
    public bool ispicked;
    public bool isdone;
    public GameObject? ActualVehicle;
    public GameObject? DummyVehicle;
    /// <summary>
    /// The copy of DummyVehicle made by the latest switch to excavating. AnimController also reads
    /// it on start to find its Animator.
    /// </summary>
    public GameObject? Temp;
    public GameObject? cameraText;

    /// <summary>The registered controller, or null when none lives.</summary>
    public static ExcavatorController? Instance => MachineRegistry.IsLive(instance) ? instance : null;

    public override void Awake()
    {
        // The first live controller keeps the registration; a later one takes it only when the
        // earlier is gone.
        if (Instance == null) instance = this;
    }

    /// <summary>Forgets the registered one, as a new process would.</summary>
    internal static void ResetForTests() => instance = null;

    /// <summary>
    /// Hides the camera text after three seconds; the call is made by name, so offText must keep
    /// taking no parameters.
    /// </summary>
    public override void Start() => Invoke(nameof(offText), 3f);

    private void offText() => cameraText?.SetActive(false);

    /// <summary>
    /// Shows one attachment with its panel and hides the other attachments. Names are compared with
    /// the Tags constants, and an unknown name changes nothing.
    /// </summary>
    public void Swap(string name)
    {
        if (name == Tags.Bucket)
        {
            // Handled separately because SetAttachments switches the bucket off in every call and
            // has no flag to keep it.
            ClawAttatchment?.SetActive(false);
            VerticalCutterAttatchment?.SetActive(false);
            HorizontalCutterAttatchment?.SetActive(false);
            BucketAttatchment?.SetActive(true);
            ShowOnly(BucketController);
        }
        else if (name == Tags.Claw)
        {
            SetAttachments(claw: true);
            ShowOnly(ClawController);
        }
        else if (name == Tags.VerticalCutter)
        {
            SetAttachments(vertical: true);
            ShowOnly(VerticalCutterController);
        }
        else if (name == Tags.HorizontalCutter)
        {
            SetAttachments(horizontal: true);
            ShowOnly(HorizontalCutterController);
        }
        else if (name == Tags.CloseAll)
        {
            // Only the attachments are hidden here; the panels keep their present state.
            SetAttachments();
        }
    }

    /// <summary>
    /// Flags left out count as false, so a call without arguments hides all four attachments.
    /// </summary>
    private void SetAttachments(bool vertical = false, bool horizontal = false, bool claw = false)
    {
        BucketAttatchment?.SetActive(false);
        VerticalCutterAttatchment?.SetActive(vertical);
        HorizontalCutterAttatchment?.SetActive(horizontal);
        ClawAttatchment?.SetActive(claw);
    }

    /// <summary>
    /// Hides every panel first so the previous attachment's controls cannot stay usable, then
    /// restores the body, head arm and main panels, which are shared by all attachments.
    /// </summary>
    private void ShowOnly(GameObject? panel)
    {
        ControlsSwitchOFF();
        joystickinputmanage(panel, 1);
        ControlsSwitchOn();
    }

    public void ControlsSwitchOFF()
    {
        joystickinputmanage(BucketController, 0);
        joystickinputmanage(ClawController, 0);
        joystickinputmanage(VerticalCutterController, 0);
        joystickinputmanage(HorizontalCutterController, 0);
        joystickinputmanage(BodyRotation, 0);
        joystickinputmanage(HeadArm, 0);
        joystickinputmanage(MainController, 0);
    }

    public void ControlsSwitchOn()
    {
        joystickinputmanage(BodyRotation, 1);
        joystickinputmanage(HeadArm, 1);
        joystickinputmanage(MainController, 1);
    }

    /// <summary>
    /// Enables the colliders of the model now referenced; a missing one is skipped, so a model with
    /// a single drill still works.
    /// </summary>
    public void StartDrill()
    {
        if (drill1 != null) drill1.Enabled = true;
        if (drill2 != null) drill2.Enabled = true;
    }

    public void StopDrill()
    {
        if (drill1 != null) drill1.Enabled = false;
        if (drill2 != null) drill2.Enabled = false;
    }

    /// <summary>
    /// Toggles on which vehicle is active, testing ActualVehicle first. If both are inactive,
    /// nothing happens.
    /// </summary>
    public void ChangeVehicle()
    {
        if (ActualVehicle == null || DummyVehicle == null)
        {
            Log.Warning("ChangeVehicle: ActualVehicle and DummyVehicle must both be set.");
            return;
        }
        if (ActualVehicle.ActiveSelf)
        {
            // The template is activated before it is copied, so the copy made below starts active
            // too.
            DummyVehicle.SetActive(true);
            ActualVehicle.SetActive(false);
            AnimatedControls?.SetActive(true);
            // Shows the shared panels only; an attachment's own panel appears once Swap selects
            // it.
            ControlsSwitchOn();
            SidePanel?.SetActive(true);
            DrivingControls?.SetActive(false);
            // The driven vehicle is hidden but not destroyed, so its transform still gives the
            // place and heading for the copy.
            var at = ActualVehicle.Transform;
            Temp = Instantiate(DummyVehicle, at.Position, at.Rotation);
            var registry = Attatchments.Instance;
            // Without a registry the fields keep their earlier references, and only a warning is
            // logged.
            if (registry != null)
            {
                ClawAttatchment = registry.ClawAttatchment;
                BucketAttatchment = registry.BucketAttatchment;
                VerticalCutterAttatchment = registry.VerticalCutterAttatchment;
                HorizontalCutterAttatchment = registry.HorizontalCutterAttatchment;
                drill1 = registry.drill1;
                drill2 = registry.drill2;
            }
            else Log.Warning("ChangeVehicle: no Attatchments registry is live.");
            var anim = AnimController.Instance;
            // Each switch creates a new copy, so the Animator must be fetched again or triggers
            // would go to the previous one.
            if (anim != null) anim.Anim = Temp.GetComponent<Animator>();
            else Log.Warning("ChangeVehicle: no AnimController is live.");
        }
        else if (DummyVehicle.ActiveSelf)
        {
            DummyVehicle.SetActive(false);
            // Done before the copy is destroyed, because the triggers are reset on the copy's
            // Animator.
            AnimController.Instance?.ResetAll();
            // Nothing moves the driven vehicle here, so it reappears where it was left, not where
            // the copy ended up.
            ActualVehicle.SetActive(true);
            if (Temp != null) Destroy(Temp);
            AnimatedControls?.SetActive(false);
            ControlsSwitchOFF();
            SidePanel?.SetActive(false);
            DrivingControls?.SetActive(true);
        }
    }

    /// <summary>
    /// Status 1 shows the panel and any other value hides it. Transparency alone would leave an
    /// invisible panel catching touches, so interaction and raycast blocking change with it.
    /// </summary>
    private void joystickinputmanage(GameObject? controller, int status)
    {
        if (controller == null) return;
        var group = controller.GetComponent<CanvasGroup>();
        if (group == null)
        {
            Log.Warning($"ExcavatorController: panel '{controller.Name}' has no CanvasGroup; it is not shown or hidden.");
            return;
        }
        var show = status == 1;
        group.Alpha = show ? 1f : 0f;
        group.Interactable = show;
        group.BlocksRaycasts = show;
    }
}

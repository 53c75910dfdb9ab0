using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Machines;

/// <summary>
/// The drill: while switched on and in contact with a target, one tick a second; the
/// <see cref="TimetoDestroy"/>-th tick finishes the target, reveals the next road patch and reports.
/// </summary>
public sealed class Excavator_Drill : Component
{
    public Animator Drill_Animator = null!;
    public GameObject Particle = null!;
    public BoxCollider DrillCollider = null!;
    public new string Tag = "";
    public float TimetoDestroy;
    public Toggle DrillToggle = null!;
    private GameObject? Stone;
#pragma warning disable CS0169, IDE0051 // kept with the scene's fields; nothing reads it
    private bool toggle;
#pragma warning restore CS0169, IDE0051
    private float timer;
    public AudioSource DrillSound = null!;
    public GameObject ControlsObj = null!;
    public GameObject CameraBtn = null!;
    public GameObject[] roadPatches = Array.Empty<GameObject>();
    public int c;
    private bool cancle;
    private bool reported;

    public float Timer => timer;
    public GameObject? Target => Stone;
    public bool Finished => cancle;

    public override void Start()
    {
        if (ControlsObj != null) ControlsObj.SetActive(true);
        else SceneFields.Missing(this, ref reported, nameof(ControlsObj));
        if (CameraBtn != null) CameraBtn.SetActive(true);
        else SceneFields.Missing(this, ref reported, nameof(CameraBtn));
    }

    // The drill's own switch and close view belong to the fitted drill: shown while it is out, hidden while another
    // attachment is (the switch keeps its state meanwhile, like a hidden panel's sliders).
    public override void OnEnable() => ShowControls(true);

    public override void OnDisable() => ShowControls(false);

    private void ShowControls(bool show)
    {
        if (ControlsObj != null && !ControlsObj.IsDestroyed) ControlsObj.SetActive(show);
        if (CameraBtn != null && !CameraBtn.IsDestroyed) CameraBtn.SetActive(show);
    }

    public void ToggleControls()
    {
        if (DrillToggle == null) SceneFields.Missing(this, ref reported, nameof(DrillToggle));
        else if (DrillToggle.IsOn) ActivateDrill();
        else DeactivateDrill();
    }

    public void ActivateDrill()
    {
        if (Drill_Animator != null) Drill_Animator.Enabled = true;
        if (DrillSound != null) DrillSound.Enabled = true;
    }

    public void DeactivateDrill()
    {
        if (Drill_Animator != null) Drill_Animator.Enabled = false;
        if (DrillSound != null) DrillSound.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tag) return;
        Stone = other.GameObject;
        if (DrillToggle == null)
        {
            SceneFields.Missing(this, ref reported, nameof(DrillToggle));
            return;
        }
        if (DrillToggle.IsOn && !cancle)
        {
            InvokeRepeating(nameof(CalculateTimer), 0f, 1f);
            Particle?.SetActive(true);
        }
    }

    private void CalculateTimer()
    {
        timer += 1f;
        if (timer >= TimetoDestroy)
        {
            CancelInvoke(nameof(CalculateTimer));
            cancle = true;
            timer = 0f;
            Particle?.SetActive(false);
            Log.Info("Pino");
            // Past the last patch there is nothing left to reveal; the finish still counts.
            if (c >= 0 && c < roadPatches.Length && roadPatches[c] != null) roadPatches[c].SetActive(true);
            GameManager.Instance.TaskComplete();
        }
        else if (DrillCollider != null)
        {
            DrillCollider.Enabled = true;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != Tag) return;
        Stone = null;
        if (DrillToggle != null && DrillToggle.IsOn)
        {
            timer = 0f;
            CancelInvoke(nameof(CalculateTimer));
            Particle?.SetActive(false);
        }
        if (cancle) c++;
        cancle = false;
    }
}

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

    public float Timer => timer;
    public GameObject? Target => Stone;
    public bool Finished => cancle;

    public override void Start()
    {
        ControlsObj.SetActive(true);
        CameraBtn.SetActive(true);
    }

    public void ToggleControls()
    {
        if (DrillToggle.IsOn) ActivateDrill();
        else DeactivateDrill();
    }

    public void ActivateDrill()
    {
        Drill_Animator.Enabled = true;
        DrillSound.Enabled = true;
    }

    public void DeactivateDrill()
    {
        Drill_Animator.Enabled = false;
        DrillSound.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tag) return;
        Stone = other.GameObject;
        if (DrillToggle.IsOn && !cancle)
        {
            InvokeRepeating(nameof(CalculateTimer), 0f, 1f);
            Particle.SetActive(true);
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
            Particle.SetActive(false);
            Log.Info("Pino");
            // Past the last patch there is nothing left to reveal; the finish still counts.
            if (c >= 0 && c < roadPatches.Length && roadPatches[c] != null) roadPatches[c].SetActive(true);
            GameManager.Instance.TaskComplete();
        }
        else
        {
            DrillCollider.Enabled = true;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != Tag) return;
        Stone = null;
        if (DrillToggle.IsOn)
        {
            timer = 0f;
            CancelInvoke(nameof(CalculateTimer));
            Particle.SetActive(false);
        }
        if (cancle) c++;
        cancle = false;
    }
}

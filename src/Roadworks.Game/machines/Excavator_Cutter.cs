/*
 * Finishes a road target by staying in contact with it for a set number of one-second ticks.
 * ToggleControls switches the animation, the sound and the collider's trigger mode from the
 * toggle. OnTriggerEnter starts the repeating CalculateTimer, which reveals the next patch and
 * reports the task once the count is full. With the toggle on, OnTriggerExit clears an unfinished
 * count, so the contact has to be unbroken.
 */
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Machines;

/// <summary>
/// The horizontal cutter: like the drill, but its collider is a trigger while on and solid while off,
/// and every entry into a target starts a count, finished or not.
/// </summary>
public sealed class Excavator_Cutter : Component
{
    public Animator Cutter_Animator = null!;
    public GameObject Particle = null!;
    /// <summary>
    /// Tag that marks a target, compared on enter and on exit; it hides the inherited Tag.
    /// </summary>
    public new string Tag = "";
    public Toggle CutterToggle = null!;
    public BoxCollider CutterCollider = null!;
    public float TimetoDestroy;
    private GameObject? Stone;
#pragma warning disable CS0169, IDE0051 // kept with the scene's fields; nothing reads it
    private bool toggle;
#pragma warning restore CS0169, IDE0051
    private float timer;
    public AudioSource cutterSound = null!;
    public GameObject ControlsObj = null!;
    public GameObject[] roadPatches = Array.Empty<GameObject>();
    /// <summary>
    /// Index of the next road patch to reveal; a finished count moves it on by one until the array
    /// is used up.
    /// </summary>
    public int c;
    private bool reported;

    public float Timer => timer;
    public GameObject? Target => Stone;

    public override void Start()
    {
        if (ControlsObj != null) ControlsObj.SetActive(true);
        else SceneFields.Missing(this, ref reported, nameof(ControlsObj));
    }

    // The cutter's own switch shows only while the cutter is fitted; it keeps its state while hidden.
    public override void OnEnable() => ShowControls(true);

    public override void OnDisable() => ShowControls(false);

    private void ShowControls(bool show)
    {
        // The controls are a separate object and may already be destroyed when OnDisable runs.
        if (ControlsObj != null && !ControlsObj.IsDestroyed) ControlsObj.SetActive(show);
    }

    public void ToggleControls()
    {
        if (CutterToggle == null)
        {
            SceneFields.Missing(this, ref reported, nameof(CutterToggle));
        }
        else if (CutterToggle.IsOn)
        {
            ActivateCutter();
            SetTrigger(true);
        }
        else
        {
            DeactivateCutter();
            SetTrigger(false);
        }
    }

    private void SetTrigger(bool trigger)
    {
        if (CutterCollider != null) CutterCollider.IsTrigger = trigger;
        else SceneFields.Missing(this, ref reported, nameof(CutterCollider));
    }

    public void ActivateCutter()
    {
        if (Cutter_Animator != null) Cutter_Animator.Enabled = true;
        if (cutterSound != null) cutterSound.Enabled = true;
    }

    public void DeactivateCutter()
    {
        if (Cutter_Animator != null) Cutter_Animator.Enabled = false;
        if (cutterSound != null) cutterSound.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tag) return;
        Stone = other.GameObject;
        if (CutterToggle == null)
        {
            SceneFields.Missing(this, ref reported, nameof(CutterToggle));
            return;
        }
        if (CutterToggle.IsOn)
        {
            // The first tick has no delay: with TimetoDestroy at 3, ticks fall at about 0, 1 and 2
            // seconds, so the target is finished some two seconds after contact.
            InvokeRepeating(nameof(CalculateTimer), 0f, 1f);
            Particle?.SetActive(true);
        }
    }

    private void CalculateTimer()
    {
        timer += 1f;
        if (timer < TimetoDestroy) return;
        SetTrigger(false);
        // An unset entry shows nothing but still uses up its index; past the last patch the task
        // is reported all the same.
        if (c < roadPatches.Length)
        {
            if (roadPatches[c] != null) roadPatches[c].SetActive(true);
            c++;
        }
        Particle?.SetActive(false);
        timer = 0f;
        CancelInvoke(nameof(CalculateTimer));
        GameManager.Instance.TaskComplete();
    }

    public override void OnTriggerExit(Collider other)
    {
        // Comes before the tag test, so an object of another tag also restores the trigger mode
        // that a finished count switched off.
        SetTrigger(true);
        if (other.GameObject.Tag != Tag) return;
        Stone = null;
        if (CutterToggle != null && CutterToggle.IsOn)
        {
            timer = 0f;
            CancelInvoke(nameof(CalculateTimer));
            Particle?.SetActive(false);
        }
    }
}

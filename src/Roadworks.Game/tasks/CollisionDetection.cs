/*
 * Runs the machines' side of a level from engine callbacks, choosing by level number, the
 * machine's own tag and the tag of what it touches. In the fill levels the callbacks set flags and
 * Update does the gradual work: the particle zone fills the load, a full load prompts the delivery
 * text, and the finish point starts MudTask, after which Update moves height from load to heap
 * until taskDone hands over to SandHandling. Levels 3 and 14 move props in OnTriggerStay instead.
 * In the remaining levels a truck or crane finishes by entering the finish point.
 */
using System.Collections;
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tasks;

/// <summary>
/// The task component of the driven machines (dumper truck, crane, water tanker): the level's loads at start,
/// the finish points, the fill-and-deliver cycle of levels 6, 9 and 11, and the props moved in levels 3 and 14.
/// </summary>
public sealed class CollisionDetection : Component
{
    /// <summary>Full height of the truck's load and of the heap it tips.</summary>
    public const float FullHeight = 0.3f;

    /// <summary>Per-frame amounts, not scaled by the frame time: filling, the truck emptying, the heap growing.</summary>
    public const float FillStep = 0.0006f, TipStep = 0.0005f, HeapStep = 0.0008f;

    /// <summary>Props that move between the truck and the site.</summary>
    public const int PropCount = 12;

    public GameObject?[] TruckProp = Array.Empty<GameObject?>();
    public GameObject?[] Props = Array.Empty<GameObject?>();
    public GameObject? RoadPieces;
    public GameObject? sand;
    public GameObject? sand1;
    /// <summary>
    /// Set on entering the particle zone, cleared on leaving it or when the load first fills;
    /// Update raises sand only while it is set.
    /// </summary>
    public bool sandFalg;
    /// <summary>
    /// Set at the end of MudTask and cleared by Update when the tipping is over.
    /// </summary>
    public bool sandFalgMinus;
    public GameObject?[] stone = Array.Empty<GameObject?>();
    public GameObject?[] stone1 = Array.Empty<GameObject?>();
    public Material? stoneMaterial;
    public Material? stoneParticles;
    public Material? asphaltMaterial;
    public Material? asphlatParticles;
    public GameObject? sandParticles;
    public GameObject? TruckBodyAnim;
    public GameObject? TruckDoorAnim;
    public GameObject? ParticleTruck;
    /// <summary>
    /// Set by Update and not cleared in this class, so Update reports one delivery per component.
    /// </summary>
    private bool taskDoneFalg;
    /// <summary>
    /// Means that the load has reached FullHeight, not that the stream is on. It stays set, so
    /// Update prompts for delivery once.
    /// </summary>
    private bool sandParticlesFlag;
    public GameObject? cubehurdle;
    public Camera? cam6;
    public GameObject? Watersss;
    /// <summary>
    /// Index of the next prop to move, and so also the number already moved: 0 up to PropCount.
    /// </summary>
    private int c;

    private CarPhysicsController? car;
    private Rigidbody? body;
    private IInstructionDialog? dialog;
    private bool warned;

    public bool Delivered => taskDoneFalg;
    public bool Full => sandParticlesFlag;
    public int PropsMoved => c;

    private static int Level => GameManager.Instance.CurrentLevel;

    private static bool IsFillLevel(int level) => TaskScene.IsLevel(level, 6, 9, 11);

    public override void Start()
    {
        ExitLine(Level); // made with the level, not at the first exit in play
        car = GetComponent<CarPhysicsController>();
        body = GetComponent<Rigidbody>();
        dialog = GetComponent<IInstructionDialog>();
        var level = Level;
        if (level == 2 || level == 3 || level == 15) SetAll(TruckProp, true, nameof(TruckProp));
        if (level == 5) SetActive(RoadPieces, true, nameof(RoadPieces));
        if (level == 6) ShowFillingSite();
        if (level == 9)
        {
            ShowFillingSite();
            // Colour parts are 0-255 values brought down to 0-1: 107 / 255 is about 0.42, the
            // alpha 74 / 255 about 0.29.
            Look(stoneMaterial, new Color(107f / 255f, 102f / 255f, 97f / 255f, 74f / 255f), stoneParticles);
        }
        if (level == 11)
        {
            ShowFillingSite();
            Look(asphaltMaterial, new Color(96f / 255f, 93f / 255f, 91f / 255f, 74f / 255f), asphlatParticles);
        }
        if (level == 14) SetAll(Props, true, nameof(Props));
        // Fill levels keep cam6 as the scene has it until the load is full; taskDone switches it
        // on for the delivery.
        if (!IsFillLevel(level) && cam6 != null) cam6.Enabled = false;
    }

    private void ShowFillingSite()
    {
        SetActive(sand, true, nameof(sand));
        SetActive(sandParticles, true, nameof(sandParticles));
        SetActive(cubehurdle, true, nameof(cubehurdle));
    }

    /// <summary>The gravel or asphalt look: the load meshes' material and both streams' colour and material.</summary>
    private void Look(Material? meshes, Color colour, Material? particles)
    {
        if (stone1.Length < stone.Length) Missing($"{nameof(stone1)} shorter than {nameof(stone)}");
        // The length of stone rules: further entries of stone1 keep their material, and a shorter
        // stone1 is reported without ending the loop.
        for (var i = 0; i < stone.Length; i++)
        {
            SetMaterial(stone[i], meshes);
            if (i < stone1.Length) SetMaterial(stone1[i], meshes);
            Stream(sandParticles, colour, particles);
            Stream(ParticleTruck, colour, particles);
        }
    }

    private void SetMaterial(GameObject? go, Material? material)
    {
        var r = go?.GetComponent<MeshRenderer>();
        if (r == null || material == null) Missing("a load mesh or its material");
        else r.Material = material;
    }

    private void Stream(GameObject? go, Color colour, Material? material)
    {
        var e = go?.GetComponent<ParticleEmitter>();
        if (e == null)
        {
            Missing("a stream's particle emitter");
            return;
        }
        e.StartColor = colour;
        if (material != null) e.Material = material;
    }

    public override void Update()
    {
        if (Level == 3) return;
        // From height 0 the filling takes about 500 frames (0.3 / 0.0006), so its duration follows
        // the frame rate. The frame after the last step finds the height reached and announces it.
        if (sandFalg)
        {
            if (sand == null) Missing(nameof(sand));
            else if (Height(sand) < FullHeight) AddHeight(sand, FillStep);
            else if (!sandParticlesFlag)
            {
                // Must be set before the call, because sandCubeFunc returns at once without it;
                // taskDoneFalg and taskDone below work the same way.
                sandParticlesFlag = true;
                sandFalg = false;
                sandCubeFunc();
            }
        }
        if (sandFalgMinus)
        {
            if (sand == null || sand1 == null)
            {
                Missing($"{nameof(sand)} and {nameof(sand1)}");
                return;
            }
            // Tipping ends at whichever comes first, an empty load or a full heap. With the load
            // at 0.3 and the heap at 0, the heap is full after about 375 frames (0.3 / 0.0008);
            // the load has then lost 0.1875 and about 0.11 stays in the truck.
            if (Height(sand) > 0f && Height(sand1) < FullHeight)
            {
                AddHeight(sand, -TipStep);
                AddHeight(sand1, HeapStep);
                return;
            }
            if (!taskDoneFalg)
            {
                SetActive(ParticleTruck, false, nameof(ParticleTruck));
                taskDoneFalg = true;
                sandFalgMinus = false;
                taskDone();
            }
        }
    }

    private static float Height(GameObject go) => go.Transform.LocalScale.Y;

    private static void AddHeight(GameObject go, float amount)
    {
        // Vector3 is a value type, so changing s alone would not reach the transform; a whole new
        // scale is written back with X and Z kept.
        var s = go.Transform.LocalScale;
        go.Transform.LocalScale = new Vector3(s.X, s.Y + amount, s.Z);
    }

    /// <summary>The truck is full: the stream and the hurdle go, and the player is told where to deliver.</summary>
    public void sandCubeFunc()
    {
        if (!sandParticlesFlag) return;
        Log.Info("here first");
        SetActive(sandParticles, false, nameof(sandParticles));
        SetActive(cubehurdle, false, nameof(cubehurdle));
        if (cam6 != null) cam6.Enabled = false;
        textFunc();
    }

    public void textFunc()
    {
        // Levels outside the fill cycle give null, which leaves the dialog untouched and logs
        // nothing.
        var text = Level switch
        {
            6 => "Deliver & Drop the MUD at construction site",
            9 => "Drop the Road Gravels at Construction Site by Dumper Truck",
            11 => "Deliver the asphalt safely on road construction site",
            _ => null,
        };
        if (text == null) return;
        if (dialog == null)
        {
            Missing("an instruction dialog on the same object");
            return;
        }
        dialog.SetText(text);
        dialog.ShowDialog();
    }

    /// <summary>The load is delivered: the site shows it and the task is reported there.</summary>
    public void taskDone()
    {
        if (!taskDoneFalg) return;
        Log.Info("Task Done");
        if (cam6 != null) cam6.Enabled = true;
        // The site counts the delivery and calls TaskComplete itself, so it is not called here;
        // without a site the delivery goes unreported.
        var site = FindObjectOfType<SandHandling>();
        if (site != null) site.Level6Handling();
        else Missing("a SandHandling in the scene");
    }

    public override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        var own = GameObject.Tag;
        var level = Level;
        // Levels 3 and 14 are left to OnTriggerStay, fill levels to the next branch. Destroying
        // the finish point keeps it from being entered again.
        if (tag == Tags.FinishPoint && level != 3 && level != 14 && !IsFillLevel(level) && (own == Tags.Crane || own == Tags.Truck))
        {
            Stop();
            Destroy(other.GameObject);
            GameManager.Instance.TaskComplete();
        }
        if (tag == Tags.FinishPoint && IsFillLevel(level) && own == Tags.Truck)
        {
            Stop();
            // Read before the velocity is zeroed, so the log shows the arrival speed; without a
            // body it shows zeros.
            var v = body?.Velocity ?? Vector3.Zero;
            Log.Info($"velocity is: ({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
            if (body != null) body.Velocity = Vector3.Zero;
            if (car != null) car.Speed = 0f;
            StartCoroutine(MudTask());
        }
        if (tag == Tags.Particle && IsFillLevel(level) && own == Tags.Truck)
        {
            SetActive(sand, true, nameof(sand));
            sandFalg = true;
            SetActive(sandParticles, true, nameof(sandParticles));
        }
    }

    /// <summary>
    /// Takes control and engine away and removes drag, but leaves the velocity alone: a caller that
    /// needs a standstill must zero it too, as the fill levels do.
    /// </summary>
    private void Stop()
    {
        if (car != null)
        {
            car.CanControl = false;
            car.EngineRunning = false;
        }
        else Missing("a car-physics controller on the same object");
        if (body != null)
        {
            body.AngularDrag = 0f;
            body.Drag = 0f;
        }
        else Missing("a rigid body on the same object");
    }

    /// <summary>The tipping sequence: the door opens, then the body tips and the load runs out.</summary>
    public IEnumerator MudTask()
    {
        yield return new WaitForSeconds(2f);
        EnableAnimator(TruckDoorAnim, nameof(TruckDoorAnim));
        yield return new WaitForSeconds(0.3f);
        SetActive(ParticleTruck, true, nameof(ParticleTruck));
        EnableAnimator(TruckBodyAnim, nameof(TruckBodyAnim));
        // Hands over to Update, which drains the load from its next run. Setting this before the
        // waits would let the heap grow while the door animator is still off.
        sandFalgMinus = true;
        SetActive(sand1, true, nameof(sand1));
    }

    public override void OnTriggerStay(Collider other)
    {
        var level = Level;
        if (other.GameObject.Tag == Tags.FinishPoint && level == 3)
        {
            // One prop per call: c runs from 0 to 11, so twelve calls move them all and later ones
            // move none.
            if (GameObject.Tag == Tags.Truck && c <= PropCount - 1)
            {
                Log.Info("props");
                MoveProp(Props, TruckProp);
            }
            GameManager.Instance.TaskComplete();
        }
        if (level == 14)
        {
            // The reverse of level 3: props appear on the truck and leave the site. The other
            // collider's tag is not tested in this level.
            if (GameObject.Tag == Tags.Truck && c <= PropCount - 1)
            {
                Log.Info("props");
                MoveProp(TruckProp, Props);
            }
            GameManager.Instance.TaskComplete();
        }
    }

    /// <summary>Prop c appears in <paramref name="to"/> and leaves <paramref name="from"/>.</summary>
    private void MoveProp(GameObject?[] to, GameObject?[] from)
    {
        if (c < to.Length && to[c] != null) to[c]!.SetActive(true);
        else Missing($"{(to == Props ? nameof(Props) : nameof(TruckProp))} holds fewer than {PropCount} props");
        if (c < from.Length && from[c] != null) from[c]!.SetActive(false);
        else Missing($"{(from == Props ? nameof(Props) : nameof(TruckProp))} holds fewer than {PropCount} props");
        // Advances even when an entry is missing, so a gap costs that one prop and does not hold
        // up those after it.
        c++;
    }

    private string? exitLine;
    private int exitLineLevel;

    // Written on every exit: the line is made once per level number, not per exit.
    private string ExitLine(int level)
    {
        // The null test covers level 0, which equals the number field's default before any line
        // has been made.
        if (exitLineLevel != level || exitLine == null)
        {
            exitLineLevel = level;
            exitLine = "Level is : " + level;
        }
        return exitLine;
    }

    public override void OnTriggerExit(Collider other)
    {
        var level = Level;
        Log.Info(ExitLine(level));
        var tag = other.GameObject.Tag;
        if (tag == Tags.FinishPoint && level == 8 && GameObject.Tag == Tags.WaterTank)
        {
            Log.Info("pino");
            SetActive(Watersss, true, nameof(Watersss));
        }
        if (tag == Tags.Particle && IsFillLevel(level) && GameObject.Tag == Tags.Truck)
        {
            SetActive(sand, true, nameof(sand));
            // Only pauses the filling: the height reached is kept, and entering the zone again
            // continues from it.
            sandFalg = false;
            SetActive(sandParticles, false, nameof(sandParticles));
        }
    }

    /// <summary>Loses the level with reason 1 after 1.5 s, for scene events (a button, an animation).</summary>
    public void LooseGame() => StartCoroutine(Loose());

    public IEnumerator Loose()
    {
        yield return new WaitForSeconds(1.5f);
        // Tested after the wait, so a loss recorded during those 1.5 s is not reported a second
        // time.
        if (GameManager.Instance.GameStatus != GameManager.LooseStatus) GameManager.Instance.GameLoose(1);
    }

    private void EnableAnimator(GameObject? go, string field)
    {
        var a = go?.GetComponent<Animator>();
        if (a != null) a.Enabled = true;
        else Missing(field + " with an animation controller");
    }

    private void SetAll(GameObject?[] list, bool active, string field)
    {
        foreach (var go in list)
        {
            if (go != null) go.SetActive(active);
            else Missing(field + " has an empty entry");
        }
    }

    private void SetActive(GameObject? go, bool active, string field)
    {
        if (go != null) go.SetActive(active);
        else Missing(field);
    }

    /// <summary>
    /// Every check in this component shares one flag, so only the first gap is logged; once it is
    /// filled, another run may name the next.
    /// </summary>
    private void Missing(string what) => TaskScene.Missing(this, ref warned, what);
}

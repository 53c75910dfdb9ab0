/*
 * Turns physics contacts into finished level tasks. The trigger and collision callbacks compare
 * this object's tag with the other's; a matching pair changes the scene and as a rule ends in
 * taskcomplete, at once or delayed through Invoke. Picks and drops are paired by the load flag on
 * the excavator controller, the pipe steps by isclawed on this instance, and drilling and cutting
 * count up in drillcount. Tags double as state: an object set to Untagged drops out of the rules.
 * A piece the scene lacks is generally passed to Missing, and the step carries on.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tasks;

/// <summary>
/// The excavator's and the simple machines' task trigger: what it does is chosen by its own tag and the tag of
/// whatever touches it. Every finished step reports one task to the session; nothing here loses the level.
/// </summary>
public sealed class AllCollisions : Component
{
    /// <summary>Drill contacts needed to finish a drilling target.</summary>
    public const int DrillContacts = 100;

    /// <summary>Physics steps of cutter contact per gold piece.</summary>
    public const int CutterSteps = 500;

    public ExcavatorController? _excavatorcontroller;
    /// <summary>
    /// Counts drill contacts on a drilling target but physics steps of cutter contact on gold; the
    /// object's tag decides which. Only cutting sets it back to 0.
    /// </summary>
    private int drillcount;
    /// <summary>
    /// Set by claw contact in OnTriggerStay and cleared in Release, so it stays true after the claw
    /// has merely moved away.
    /// </summary>
    internal bool isclawed;
#pragma warning disable CS0414 // kept with the scene's fields; the rows use the controller's flag
    internal bool ispicked;
#pragma warning restore CS0414
    /// <summary>
    /// One flag for the whole component: every Missing call passes it by reference.
    /// </summary>
    private bool warned;

    // The cutter touching the gold is the same tool step after step: its emitter is found once.
    private GameObject? lastTool;
    /// <summary>
    /// Null also records a tool that was searched and has no emitter, so the search is not repeated
    /// while lastTool stays the same.
    /// </summary>
    private ParticleEmitter? lastToolEmitter;

    public int DrillCount => drillcount;

    public override void Start() => _excavatorcontroller = FindObjectOfType<ExcavatorController>();

    /// <summary>The report: the minimap marker goes at once, then the session counts the task.</summary>
    public void taskcomplete()
    {
        GetComponent<MinimapMarker>()?.Remove();
        GameManager.Instance.TaskComplete();
    }

    /// <summary>
    /// Invoked by name 5 seconds after the checkpoint is reached. The report follows at 8 seconds,
    /// so the concrete is shown about 3 seconds before the task counts.
    /// </summary>
    public void Delay()
    {
        var c = Controller("the excavator controller (for ConcreteFill)");
        if (c?.ConcreteFill != null) c.ConcreteFill.SetActive(true);
        else if (c != null) Missing("ExcavatorController.ConcreteFill");
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Both tags are read once, so a row that retags an object cannot make a later row match in
        // the same call.
        var own = GameObject.Tag;
        var o = other.GameObject;
        var tag = o.Tag;

        if (own == Tags.Point && tag == Tags.Vehicle)
        {
            // Keeps the next vehicle from reporting this point again.
            SwitchOffOwnCollider();
            ShowMesh(GameObject, false);
            taskcomplete();
        }
        // Without a controller Picked() is null, which equals neither false nor true, so no pick
        // or drop row runs. The tags are tested first, so the controller is looked up only for a
        // contact that needs it.
        if (own == Tags.MudToPick && tag == Tags.Bucket && Picked() == false)
        {
            // The pile keeps its mesh and collider, so it can be picked from again once the bucket
            // is empty. Each load takes 0.3 off every axis: scale 1 becomes 0.7, then 0.4.
            Transform.LocalScale -= new Vector3(0.3f);
            SetPicked(true);
            SetChild(o, 0, true, "the bucket's child 0 (mud)");
            ShowFound(Tags.MudDrop);
            taskcomplete();
        }
        if (own == Tags.RoadPick && tag == Tags.Bucket && Picked() == false)
        {
            ShowMesh(GameObject, false);
            SwitchOffOwnCollider();
            SetPicked(true);
            SetChild(o, 1, true, "the bucket's child 1 (road piece)");
            ShowFound(Tags.RoadDrop);
            taskcomplete();
        }
        if (own == Tags.RoadBlocks && tag == Tags.Bucket && Picked() == false)
        {
            ShowMesh(GameObject, false);
            SwitchOffOwnCollider();
            SetPicked(true);
            SetChild(o, 2, true, "the bucket's child 2 (road block)");
            // Like the other picks, the block shows where it goes.
            ShowFound(Tags.RoadBlockDrop);
            taskcomplete();
        }
        // Fits only after OnTriggerStay has seen the claw and made this pipe visible.
        if (own == Tags.ClawBrokenPipe && tag == Tags.FittedPipe && isclawed && MeshShown(GameObject))
        {
            // Nothing is moved: the fitted pipe is made visible and the carried one hidden.
            // Untagging the fitted pipe then stops it from matching a second time.
            ShowMesh(o, true);
            ShowMesh(GameObject, false);
            o.Tag = Tags.Untagged;
            if (GameManager.Instance.CurrentLevel == 3) GameObject.SetActive(false);
            taskcomplete();
        }
        // The load flag, not the visible mesh, decides whether a drop counts; hiding the mesh
        // leaves this place's collider on for the next load.
        if (own == Tags.MudDrop && tag == Tags.Bucket && Picked() == true)
        {
            SetPicked(false);
            ShowMesh(GameObject, false);
            if (Transform.ChildCount > 0) Transform.GetChild(0).LocalScale += new Vector3(0.1f, 0.2f, 0.1f);
            else Missing("the drop place's child 0 (the growing heap)");
            SetChild(o, 0, false, "the bucket's child 0 (mud)");
            taskcomplete();
        }
        if (own == Tags.RoadDrop && tag == Tags.Bucket && Picked() == true)
        {
            Drop(o, 1, "the bucket's child 1 (road piece)");
        }
        if (own == Tags.RoadBlockDrop && tag == Tags.Bucket && Picked() == true)
        {
            Drop(o, 2, "the bucket's child 2 (road block)");
        }
        if (own == Tags.CheckPoint && tag == Tags.Player)
        {
            GameObject.SetActive(false);
            o.SetActive(false);
            var c = Controller("the excavator controller (for AnimatedVehicle and fade)");
            if (c != null)
            {
                if (c.AnimatedVehicle != null) c.AnimatedVehicle.SetActive(true);
                else Missing("ExcavatorController.AnimatedVehicle");
                if (c.fade != null) c.fade.SetActive(true);
                else Missing("ExcavatorController.fade");
            }
            Invoke(nameof(Delay), 5f);
            Invoke(nameof(taskcomplete), 8f);
        }
        if (own == Tags.Roll && tag == Tags.Roller)
        {
            GameObject.SetActive(false);
            taskcomplete();
        }
        // This row and the next leave the point's collider on, so a later entry reports again.
        if (own == Tags.Point && tag == Tags.Garbage) taskcomplete();
        if (own == Tags.Point && tag == Tags.Player) taskcomplete();
        if (own == Tags.Roller && tag == Tags.FlatIt)
        {
            // Only the height changes: a scale of (2, 1, 3) becomes (2, 0.01, 3). The tag is
            // cleared so the same piece is not flattened and counted twice.
            var s = o.Transform.LocalScale;
            o.Transform.LocalScale = new Vector3(s.X, 0.01f, s.Z);
            o.Tag = Tags.Untagged;
            taskcomplete();
        }
        if (own == Tags.BrokenPipe && tag == Tags.Claw) Invoke(nameof(taskcomplete), 3f);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (GameObject.Tag != Tags.ClawBrokenPipe) return;
        var tag = other.GameObject.Tag;
        if (tag == Tags.Claw) isclawed = true;
        // The claw and the broken pipe arrive as separate contacts, so isclawed comes from an
        // earlier call. HasMesh must come before MeshShown, which also gives false for a missing
        // renderer; otherwise the broken pipe would vanish with nothing shown in its place.
        if (tag == Tags.BrokenPipe && isclawed && HasMesh() && !MeshShown(GameObject))
        {
            ShowMesh(GameObject, true);
            other.GameObject.SetActive(false);
            taskcomplete();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        var own = GameObject.Tag;
        var tag = other.GameObject.Tag;
        if (own == Tags.ClawBrokenPipe && tag == Tags.Claw && GameManager.Instance.CurrentLevel == 3 && isclawed)
        {
            var c = Controller("the excavator controller (for isdone)");
            // isdone lives on the controller and is set in Release, so the pipe is let go once per
            // controller.
            if (c != null && !c.isdone && MeshShown(GameObject)) Release(c);
        }
        if (own == Tags.CheckClear && tag == Tags.Rock)
        {
            taskcomplete();
            Log.Info("Rock Out");
        }
        if (own == Tags.PaintCol && tag == Tags.RoadPainter)
        {
            ShowMesh(GameObject, true);
            taskcomplete();
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var own = GameObject.Tag;
        if (collision.Tag != Tags.Drill) return;
        if (own != Tags.ObjectToDrill && own != Tags.DefectedRoad && own != Tags.Rock) return;
        PlayToolEmitter(collision.GameObject);
        // The 99th contact still returns below and the 100th finishes the target. The count is not
        // reset, so switching off the object or its collider is what prevents a repeat on contact
        // 101.
        drillcount++;
        if (drillcount < DrillContacts) return;
        if (own == Tags.ObjectToDrill)
        {
            Log.Info("DrillingDone");
            var c = Controller("the excavator controller (for drilledobject)");
            if (c?.drilledobject != null) c.drilledobject.SetActive(true);
            else if (c != null) Missing("ExcavatorController.drilledobject");
            GameObject.SetActive(false);
            taskcomplete();
        }
        else if (own == Tags.DefectedRoad)
        {
            var box = GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            else Missing("its box collider");
            Log.Info("DrillingDone");
            ShowChildren();
            ShowMesh(GameObject, false);
            taskcomplete();
        }
        else
        {
            Log.Info("DrillingDone");
            var mesh = GetComponent<MeshCollider>();
            if (mesh != null) mesh.Enabled = false;
            else Missing("its mesh collider");
            ShowMesh(GameObject, false);
            ShowChildren();
            Invoke(nameof(taskcomplete), 3f);
        }
    }

    public override void OnCollisionStay(Collision collision)
    {
        if (GameObject.Tag != Tags.Gold || collision.Tag != Tags.Cutter) return;
        Log.Info("Cutting");
        PlayToolEmitter(collision.GameObject);
        drillcount++;
        if (drillcount < CutterSteps) return;
        Log.Info("cuttingDone");
        // Each 500 steps shrink the gold by 0.01 per axis, with or without a piece left to cut.
        Transform.LocalScale -= new Vector3(0.01f);
        if (Transform.ChildCount > 0)
        {
            var piece = Transform.GetChild(0);
            ShowMesh(piece.GameObject, true);
            if (piece.GameObject.GetComponent<Rigidbody>() == null) piece.GameObject.AddComponent<Rigidbody>();
            // Detaching the piece makes the next one child 0, ready for the following cut.
            piece.SetParent(null, true);
        }
        else
        {
            // Nothing left to cut off: the count and the reports go on, once warned.
            Missing("no piece left to cut off (it has no children)");
        }
        drillcount = 0;
        taskcomplete();
    }

    // ---- Rows' steps ----

    private void Drop(GameObject bucket, int bucketChild, string what)
    {
        SetPicked(false);
        ShowMesh(GameObject, false);
        NextFillStage();
        SetChild(bucket, bucketChild, false, what);
        taskcomplete();
    }

    /// <summary>The first of the three fill stages not yet shown; with all three shown, none (the drop still counts).</summary>
    private void NextFillStage()
    {
        // Children beyond the third are not fill stages and are left alone.
        var n = Math.Min(Transform.ChildCount, 3);
        if (n < 3) Missing("the drop place's fill stages 0 to 2 (it has " + Transform.ChildCount + " children)");
        for (var i = 0; i < n; i++)
        {
            var stage = Transform.GetChild(i).GameObject;
            // The stages' own active state is the progress: with stage 0 active, the next drop
            // shows stage 1.
            if (stage.ActiveSelf) continue;
            stage.SetActive(true);
            return;
        }
    }

    private void Release(ExcavatorController c)
    {
        isclawed = false;
        if (Transform.ChildCount > 0)
        {
            var child = Transform.GetChild(0);
            child.GameObject.SetActive(true);
            // Must run before this pipe is detached below, while Transform.Parent still gives the
            // old parent.
            child.SetParent(Transform.Parent, true);
        }
        else Missing("the pipe's child 0");
        Transform.SetParent(null, true);
        // Takes the pipe out of every rule here, so later claw contact no longer matters.
        GameObject.Tag = Tags.Untagged;
        if (c.NewPipePlaced != null) c.NewPipePlaced.SetActive(true);
        else Missing("ExcavatorController.NewPipePlaced");
        if (c.NewPipeToPlace != null) c.NewPipeToPlace.SetActive(true);
        else Missing("ExcavatorController.NewPipeToPlace");
        c.isdone = true;
        var box = GetComponent<BoxCollider>();
        // From here the pipe is a solid body moved by physics, no longer a trigger.
        if (box != null) box.IsTrigger = false;
        else Missing("its box collider");
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        else Missing("its rigid body");
        taskcomplete();
    }

    private void ShowChildren()
    {
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(true);
    }

    private void PlayToolEmitter(GameObject tool)
    {
        if (tool != lastTool)
        {
            lastTool = tool;
            lastToolEmitter = tool.Transform.ChildCount > 0 ? tool.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>() : null;
        }
        if (lastToolEmitter != null) lastToolEmitter.Play();
        else Missing($"the tool '{tool.Name}' has no particle emitter on its child 0");
    }

    // ---- Scene access, each missing piece warned about once ----

    private ExcavatorController? Controller(string what)
    {
        // Start's lookup may find nothing or its controller may be destroyed later, so the
        // reference is renewed on use.
        if (_excavatorcontroller == null || _excavatorcontroller.IsDestroyed) _excavatorcontroller = ExcavatorController.Instance;
        if (_excavatorcontroller == null) Missing(what);
        return _excavatorcontroller;
    }

    /// <summary>The bucket's load flag, or null when there is no excavator controller to hold it.</summary>
    private bool? Picked() => Controller("the excavator controller (for the bucket's load)")?.ispicked;

    /// <summary>
    /// Uses the field without a new lookup: callers have just passed a Picked() test, which
    /// refreshed it.
    /// </summary>
    private void SetPicked(bool value)
    {
        if (_excavatorcontroller != null) _excavatorcontroller.ispicked = value;
    }

    private void SetChild(GameObject parent, int index, bool active, string what)
    {
        if (parent.Transform.ChildCount > index) parent.Transform.GetChild(index).GameObject.SetActive(active);
        else Missing(what);
    }

    private void ShowFound(string tag)
    {
        var found = GameObject.FindWithTag(tag);
        if (found == null) Missing("no object tagged \"" + tag + "\" to show");
        else ShowMesh(found, true);
    }

    private void SwitchOffOwnCollider()
    {
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }

    private bool HasMesh()
    {
        if (GetComponent<MeshRenderer>() != null) return true;
        Missing("its mesh");
        return false;
    }

    /// <summary>
    /// A missing renderer counts as not shown.
    /// </summary>
    private static bool MeshShown(GameObject go) => go.GetComponent<MeshRenderer>() is { Enabled: true };

    /// <summary>
    /// Switches only the renderer; the object stays active and its collider is untouched.
    /// </summary>
    private void ShowMesh(GameObject go, bool shown)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = shown;
        else Missing($"'{go.Name}' has no mesh to {(shown ? "show" : "hide")}");
    }

    private void Missing(string what) => TaskScene.Missing(this, ref warned, what);
}

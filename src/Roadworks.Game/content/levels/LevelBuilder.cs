/*
 * Turns a parsed level record into scene objects and returns them in a BuiltLevel. Build sets up
 * the driven machine first, then places the record's objects, dresses the machine, and last fills
 * in objectives, time and rewards. The steps share the BuiltLevel: placing fills its Objects
 * dictionary by id, and dressing and objectives look things up there, so they must run after
 * placing. Kinds this class does not handle go to LevelDigObjects, whose truck loads wait until
 * the machine is dressed. The rig passed in is changed as well, through its switcher, controls and
 * excavator.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// Turns a level file into the level's objects: the machine at its start, the task objects, the objectives with
/// their finish points, time and rewards. Everything a level needs is in its file; this is the only reader.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Stands in for the size of an object whose record gives none, or gives fewer than three
    /// numbers.
    /// </summary>
    private static readonly Vector3 DefaultZone = new(8f, 4f, 8f);

    /// <summary>
    /// The rig's excavator must carry a VehiclePhysicsController whichever machine is played, since
    /// it is fetched without a null check. The rig's objects are altered in place and nothing here
    /// puts them back.
    /// </summary>
    public static BuiltLevel Build(LevelRecord record, MachineRig rig)
    {
        var root = new GameObject("Level" + record.Level);
        var start = LevelPlaces.Resolve(record.Start.Place, record.Start.At, out var placeHeading);
        // Headings add up: a place facing 90 with a record heading of 15 starts the machine at
        // 105.
        var heading = placeHeading + record.Start.Heading;

        // The machine: the excavator drives itself; every other machine is on the car kit with its task component.
        DrivableVehicle driven;
        // Stays null for the excavator and for a known machine outside the kinds that get the
        // component below. Both dressing methods are then skipped, and a truck load in the file
        // only logs a warning.
        CollisionDetection? detection = null;
        // An unknown machine name falls back to the truck, so a mistyped file still plays. From
        // here on, branch on kind and not on record.Machine, which keeps the unknown name.
        var kind = LevelMachines.IsKnown(record.Machine) ? record.Machine : LevelMachines.Truck;
        if (!LevelMachines.IsKnown(record.Machine)) Log.Warning("Level " + record.Level + " names no known machine ('" + record.Machine + "'); it is played with the truck.");
        BackhoeLoader? tractor = null;
        if (kind == LevelMachines.Backhoe)
        {
            tractor = LevelMachines.Tractor(start, heading, rig.Controls.Canvas);
            tractor.Root.Transform.SetParent(root.Transform, true);
            driven = tractor.Car;
            detection = tractor.Root.AddComponent<CollisionDetection>();
            rig.Switcher.TractorControls = tractor.TractorControls;
            // Shown by the level set-up with the car kit's controls.
            tractor.TractorControls.SetActive(false);
            if (rig.CarDriving != null) rig.CarDriving.Vehicle = tractor.Car;
        }
        else if (kind == LevelMachines.Excavator)
        {
            // The excavator already exists in the rig, so it is moved to the start rather than
            // built, and it is not parented under the level's root.
            rig.Excavator.Transform.SetPositionAndRotation(start, Rotations.Euler(0f, heading, 0f));
            driven = rig.Excavator.GetComponent<VehiclePhysicsController>()!;
        }
        else
        {
            var car = LevelMachines.Build(kind, start, heading);
            car.GameObject.Transform.SetParent(root.Transform, true);
            driven = car;
            // The driven machines' own task component: the truck, the crane and the tanker work with it.
            if (kind is LevelMachines.Truck or LevelMachines.Crane or LevelMachines.Tanker) detection = car.GameObject.AddComponent<CollisionDetection>();
            if (rig.CarDriving != null) rig.CarDriving.Vehicle = car;
        }
        // Made before anything is placed because placing and dressing write through it. Its
        // objectives, time and rewards are filled in at the end.
        var built = new BuiltLevel
        {
            Record = record, Root = root, Driven = driven, Detection = detection, Rig = rig,
            Data = new Level_Data { LevelObject = root },
        };

        // The excavator stands parked where another machine is driven: no camera, map or input of its own.
        var excavatorDrive = rig.Excavator.GetComponent<VehiclePhysicsController>()!;
        if (kind != LevelMachines.Excavator)
        {
            // Control is taken away before the choice below, so an excavator that stays visible as
            // scenery does not answer to input.
            excavatorDrive.CanControl = false;
            if (record.Excavator != null)
            {
                var at = LevelPlaces.Resolve(record.Excavator.Place, record.Excavator.At, out var h);
                rig.Excavator.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, h + record.Excavator.Heading, 0f));
            }
            else
            {
                // With no parking place in the record the excavator is hidden, and the switcher's
                // reference is cleared so that it does not point at a hidden machine.
                rig.Excavator.SetActive(false);
                rig.Switcher.ActualVehicle = null;
            }
        }
        if (!record.Switch)
        {
            // Hiding the button and clearing the switcher's reference go together; with only one
            // done, the switcher and the screen would disagree.
            rig.Controls.SwitchButton.GameObject.SetActive(false);
            rig.Switcher.switchbutton = null;
        }

        // Must come before dressing: DressTruck looks up placed objects such as "Delivery.Heap"
        // and wires the tip button, which is itself one of the placed objects.
        foreach (var o in record.Objects) Place(built, o);
        // The tractor also has a detection component, so it has to be tested first or it would be
        // dressed as a truck.
        if (tractor != null && detection != null) DressTractor(built, detection, tractor);
        else if (detection != null) DressTruck(built, detection);
        // Comes after dressing because it needs the truck's body and replaces the TruckProp array
        // that DressTruck sets. Run earlier, its loads would be overwritten.
        LevelDigObjects.AfterMachines(built);

        // Finish points are found by id, so every object must be registered by now.
        built.Data.Objectives = Objectives(built);
        if (record.Time != null)
        {
            built.Data.isTimeBased = true;
            built.Data.Minutes = record.Time.Minutes;
            built.Data.Seconds = record.Time.Seconds;
        }
        // A level gives a reward exactly when its record lists at least one band; each band
        // becomes one reward level holding a single coin reward.
        built.Data.GiveReward = record.Rewards.Length > 0;
        built.Data.RewardLevels = record.Rewards.Select(b => new Reward_Data
        {
            MinTime = b.Min,
            MaxTime = b.Max,
            RewardInfo = [new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = b.Coins }],
        }).ToArray();
        return built;
    }

    private static void Place(BuiltLevel level, ObjectRecord o)
    {
        var at = LevelPlaces.Resolve(o.Place, o.At, out var placeHeading);
        var heading = placeHeading + o.Heading;
        // Only the first three numbers are read, as X, Y and Z; a shorter or missing list gives
        // the default zone.
        var size = o.Size is { Length: >= 3 } s ? new Vector3(s[0], s[1], s[2]) : DefaultZone;
        var parent = level.Root.Transform;
        switch (o.Kind)
        {
            case LevelObjects.FinishPoint:
                // Heading and size are captured by the lambda, so copies differ only in name and
                // position.
                Repeat(level, o, at, heading, (name, p) => LevelObjects.MakeFinishPoint(parent, name, p, heading, size));
                break;
            case LevelObjects.Point:
                Repeat(level, o, at, heading, (name, p) => LevelObjects.MakePoint(parent, name, p, heading, size));
                break;
            case LevelObjects.Marker:
                Repeat(level, o, at, heading, (name, p) =>
                {
                    var go = new GameObject(name, parent);
                    go.Transform.SetPositionAndRotation(p, Rotations.Euler(0f, heading, 0f));
                    // The marker's radius is half the shorter ground side, so it fits inside the
                    // zone: the default 8 by 8 gives 4.
                    LevelObjects.DressMarker(go, MathF.Min(size.X, size.Z) * 0.5f);
                    go.AddComponent<MinimapMarker>();
                    return go;
                });
                break;
            case LevelObjects.Arrows:
                var route = o.Variant != null ? LevelPlaces.Route(o.Variant) : null;
                // Arrows follow the route named by Variant, so the record's own place and heading
                // are not used. A spacing of zero or less becomes 12, and the arrows are not
                // registered by id here.
                if (route == null) Log.Warning("Arrows '" + o.Id + "' name no route ('" + o.Variant + "').");
                else LevelObjects.MakeArrows(parent, o.Id, route, o.Spacing > 0f ? o.Spacing : 12f);
                break;
            case LevelObjects.Patches:
                Register(level, o.Id, LevelObjects.MakePatches(parent, o.Id, at, heading, size, o.Count, o.Spacing, o.Variant));
                break;
            case LevelObjects.PaintSegments:
                Register(level, o.Id, LevelObjects.MakePaintSegments(parent, o.Id, at, heading, size, o.Count, o.Spacing));
                break;
            case LevelObjects.SiteProps:
                Register(level, o.Id, LevelObjects.MakeSiteProps(parent, o.Id, at, heading, o.Count, o.Spacing, active: false));
                break;
            case LevelObjects.FillStream:
                LevelStations.MakeFillStream(level, o, at, heading);
                break;
            case LevelObjects.Delivery:
                LevelStations.MakeDelivery(level, o, at, heading, size);
                break;
            case LevelObjects.RollPatch:
                Repeat(level, o, at, heading, (name, p) => LevelObjects.MakeRollPatch(parent, name, p, heading, size));
                break;
            case LevelObjects.FlatHeap:
                Repeat(level, o, at, heading, (name, p) => LevelObjects.MakeFlatHeap(parent, name, p, heading, size));
                break;
            case LevelObjects.Garbage:
                Repeat(level, o, at, heading, (name, p) => LevelObjects.MakeGarbage(parent, name, p, heading, size));
                break;
            case LevelObjects.TipButton:
                // The button hangs on the rig's canvas, not under the level's root, but is
                // registered like any other object.
                level.Objects[o.Id] = TipButton(level, o.Id);
                break;
            case LevelObjects.Barrier:
                Repeat(level, o, at, heading, (name, p) => LevelStations.MakeBarrier(parent, name, p, heading, size));
                break;
            default:
                // Returns true for a truck load too, although that is built later, so the warning
                // below is only for kinds neither class knows.
                if (LevelDigObjects.Place(level, o, at, heading, size)) break;
                Log.Warning("Level " + level.Record.Level + " places an object of no known kind: '" + o.Kind + "' ('" + o.Id + "').");
                break;
        }
    }

    /// <summary>Makes <see cref="ObjectRecord.Count"/> copies along the heading, registered as id (one) or id1..idN.</summary>
    private static void Repeat(BuiltLevel level, ObjectRecord o, Vector3 at, float heading, Func<string, Vector3, GameObject> make)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, heading, 0f));
        // A count of zero or less still makes one object, so a record may leave it out.
        var count = Math.Max(1, o.Count);
        var made = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            // With id "Seg", count 3 and spacing 10, this makes Seg1, Seg2 and Seg3 at 0, 10 and
            // 20 along the heading. A single object keeps the bare id and stands at the start
            // point.
            made[i] = make(count == 1 ? o.Id : o.Id + (i + 1), at + forward * (i * o.Spacing));
        }
        Register(level, o.Id, made);
    }

    /// <summary>
    /// Writing through the indexer means a repeated id replaces the earlier entry without an error;
    /// the earlier object stays in the scene but can no longer be found by id.
    /// </summary>
    private static void Register(BuiltLevel level, string id, GameObject[] made)
    {
        if (made.Length == 1)
        {
            level.Objects[id] = made[0];
            return;
        }
        for (var i = 0; i < made.Length; i++) level.Objects[id + (i + 1)] = made[i];
    }

    /// <summary>
    /// The objectives in order. An objective whose finish names a repeated object ("Seg#") stands for one objective
    /// per repeat; "{n}" and "{count}" in its text become the number and the count.
    /// </summary>
    private static Objectives_Info[] Objectives(BuiltLevel level)
    {
        var list = new List<Objectives_Info>();
        foreach (var r in level.Record.Objectives)
        {
            if (r.Finish != null && r.Finish.EndsWith('#'))
            {
                var id = r.Finish[..^1];
                // Counts upward until the first missing number, so Seg1, Seg2 and Seg4 count as 2.
                var count = 0;
                while (level.Objects.ContainsKey(id + (count + 1))) count++;
                // From skips leading repeats without changing the total: From 2 with four repeats
                // gives objectives 2, 3 and 4, each with a "{count}" of 4. A From above the count
                // adds none.
                for (var i = Math.Max(1, r.From); i <= count; i++)
                {
                    list.Add(Objective(r.Text.Replace("{n}", i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                        .Replace("{count}", count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), level.Find(id + i)));
                }
                continue;
            }
            GameObject? finish = null;
            if (r.Finish != null)
            {
                finish = level.Find(r.Finish);
                // The objective is still added, with no finish point, so a wrong id does not shift
                // the order of those after it.
                if (finish == null) Log.Warning("Level " + level.Record.Level + "'s objective names no object '" + r.Finish + "'.");
            }
            // Zero or less still gives one objective. The repeats share one finish object and
            // differ only where the text holds "{n}".
            for (var k = 0; k < Math.Max(1, r.Repeat); k++)
            {
                var n = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                list.Add(Objective(r.Text.Replace("{n}", n, StringComparison.Ordinal), finish));
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// The text is wrapped here to the width and font size of the play screen's instruction, so a
    /// change to those constants reaches every objective.
    /// </summary>
    private static Objectives_Info Objective(string text, GameObject? finish) => new()
    {
        Instruction = MenuStyle.Wrap(text, GamePlayUi.InstructionWidth, GamePlayUi.InstructionFontSize),
        FinishPoint = finish,
    };

    /// <summary>The tractor takes the props into its loader plate; the site's props are the level's.</summary>
    private static void DressTractor(BuiltLevel level, CollisionDetection d, BackhoeLoader tractor)
    {
        d.TruckProp = LevelStations.PlateProps(tractor.LoadHold, 12);
        d.Props = Collect(level, "Props", 12);
    }

    /// <summary>The truck's own loads and animations, and the level's objects its task component works with.</summary>
    private static void DressTruck(BuiltLevel level, CollisionDetection d)
    {
        var truck = d.GameObject.Transform;
        var tip = truck.Find("TipBody");
        // The crane and the tanker come through here too. Without a "TipBody" node the load,
        // props, road pieces and both animations are left unset, while the steps after this block
        // still run.
        if (tip != null)
        {
            d.sand = LevelStations.TruckLoad(tip);
            d.TruckProp = LevelStations.TruckProps(tip, 12);
            d.RoadPieces = LevelStations.RoadPieces(tip);
            d.TruckBodyAnim = LevelStations.Tipper(tip.GameObject, "TipBody", new Vector3(-48f, 0f, 0f), 1.6f);
            var door = tip.Find("TailDoor");
            if (door != null) d.TruckDoorAnim = LevelStations.Tipper(door.GameObject, "TailDoor", new Vector3(-70f, 0f, 0f), 0.8f);
        }
        d.ParticleTruck = LevelStations.TipStream(truck);
        d.cam6 = LevelStations.SideCamera(truck);
        d.Props = Collect(level, "Props", 12);
        // These ids are fixed, so a level file has to use the same names; where nothing is
        // registered under one, the field is null.
        d.sandParticles = level.Find("FillStream.Stream");
        d.cubehurdle = level.Find("FillStream.Gate");
        d.sand1 = level.Find("Delivery.Heap");
        d.Watersss = LevelStations.Spray(truck);
        // The tip button was made before the truck's animations existed, so it is wired here.
        // Inactive buttons are included because one may be hidden at this point.
        foreach (var button in level.Rig.Controls.Canvas.GetComponentsInChildren<LEVELComplete>(includeInactive: true))
        {
            button.TruckDoorAnim = d.TruckDoorAnim;
            button.TruckBodyAnim = d.TruckBodyAnim;
            button.ParticleTruck = d.ParticleTruck;
        }
        // Each list ends up with the first child of its heap, or empty when there is no heap, so
        // the arrays are never null. A heap must have at least one child.
        var stones = new List<GameObject>();
        var stones1 = new List<GameObject>();
        if (d.sand != null) stones.Add(d.sand.Transform.GetChild(0).GameObject);
        if (d.sand1 != null) stones1.Add(d.sand1.Transform.GetChild(0).GameObject);
        d.stone = stones.ToArray();
        d.stone1 = stones1.ToArray();
        d.stoneMaterial = LevelObjects.Surface("gravel");
        d.asphaltMaterial = LevelObjects.Surface("asphalt");
        d.stoneParticles = new Material(new Color(0.42f, 0.4f, 0.38f, 0.3f)) { Unlit = true };
        d.asphlatParticles = new Material(new Color(0.38f, 0.36f, 0.36f, 0.3f)) { Unlit = true };
    }

    /// <summary>The truck's tip button: pressing it tips the load (wired to the truck once it is dressed).</summary>
    private static GameObject TipButton(BuiltLevel level, string id)
    {
        var canvas = level.Rig.Controls.Canvas;
        var b = UiFactory.Button(canvas, id, "TIP", UiAnchor.BottomRight, new Vector2(-30f, -200f), new Vector2(110f, 90f));
        b.Color = MachinePalette.Orange;
        b.Key = KeyCode.G;
        b.KeyHint = "G";
        // This component is what DressTruck later searches the canvas for; without it the button
        // would have no truck to act on.
        var tip = b.GameObject.AddComponent<LEVELComplete>();
        b.OnClick.AddListener(tip.OnClick);
        return b.GameObject;
    }

    /// <summary>
    /// Looks up id1 to idN and packs what it finds: with Props1, Props2 and Props4 placed, the
    /// result has three entries and Props4 sits at index 2. An array position is therefore not
    /// always the id's number less one. When nothing is found the result is an empty array, not
    /// null.
    /// </summary>
    private static GameObject[] Collect(BuiltLevel level, string id, int count)
    {
        var list = Array.Empty<GameObject>();
        var found = new List<GameObject>();
        for (var i = 1; i <= count; i++)
        {
            var go = level.Find(id + i);
            if (go != null) found.Add(go);
        }
        return found.Count > 0 ? found.ToArray() : list;
    }
}

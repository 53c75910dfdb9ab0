/*
 * Assembles a small test town with moving machines and a full set of widgets. Build sets up the
 * fog and cameras, then runs BuildTown, BuildMovingParts and BuildUi, yielding a rising number
 * after each stage and ending at 1. The stages are tied together by object names: the speed slider
 * and GaugeFeed find the rig, tipper, box and heap with GameObject.Find, so a renamed object
 * quietly loses its link. The on-screen joystick and StickMover meet through two shared axis
 * names.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Presentation;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "Demo" scene, the window's own check: every widget, lit meshes (static and moving),
/// a dust emitter, the minimap and a looping engine hum. The joystick drives the yellow box; the slider
/// sets the drill's speed; the toggle switches the fog.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Being an iterator, it does nothing until enumerated, and each yield hands control back to
    /// the caller between stages.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        var rt = Runtime.Require();
        var sky = rt.RenderSettings;
        // Reset comes first, as it would otherwise undo the fog distances set next.
        sky.Reset();
        sky.FogStart = 40f;
        sky.FogEnd = 140f;

        var cam = new GameObject("MainCamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 9f, -18f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 4f));
        cam.FieldOfView = 55f;

        var map = new GameObject("MinimapCamera").AddComponent<Camera>();
        map.Transform.Position = new Vector3(0f, 60f, 4f);
        // Pitched 90 degrees to look straight down from 60 units up.
        map.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        // The x of 1280 - 16 - 220 = 1044 leaves a 16 unit margin at the right of a 1280 wide
        // layout.
        map.MakeMinimap(new UiBounds(1280 - 16 - 220, 16, 220, 220), 28f);
        map.ClearColor = new Color(0.2f, 0.3f, 0.2f);
        yield return 0.2f;

        BuildTown();
        yield return 0.5f;

        BuildMovingParts();
        yield return 0.7f;

        BuildUi();
        yield return 1f;
    }

    /// <summary>
    /// Makes one mesh object and returns its renderer, so callers can go on to adjust its material
    /// or transform. Without a parent the local position is the world position. BuildTown passes
    /// true for isStatic throughout, and the moving parts pass false.
    /// </summary>
    private static MeshRenderer Part(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool isStatic,
        Transform? parent = null, Picture? texture = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, texture);
        r.IsStatic = isStatic;
        return r;
    }

    private static void BuildTown()
    {
        var ground = Part("Ground", Mesh.Plane(), Vector3.Zero, new Vector3(120f, 1f, 120f), new Color(0.45f, 0.7f, 0.35f), true, texture: GameTextures.Grass);
        // 24 repeats over 120 units make each grass tile 5 units wide.
        ground.Material.TextureScale = new Vector2(24f, 24f);
        // Raised 0.02 above the ground so the two flat planes do not fight for the same depth.
        var road = Part("Road", Mesh.Plane(), new Vector3(0f, 0.02f, 10f), new Vector3(8f, 1f, 120f), Color.White, true, texture: GameTextures.Road);
        road.Material.TextureScale = new Vector2(1f, 1f);
        // The road picture's dashes run along u, so the plane is made long in x and then turned a
        // quarter to lie along z. The scale below therefore replaces the one passed to Part.
        road.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        road.Transform.LocalScale = new Vector3(120f, 1f, 8f);
        // 120 / 15 gives 8 units per repeat, equal to the road's width, so the picture is not
        // stretched. With four dashes per repeat, each dash and each gap is 1 unit long.
        road.Material.TextureScale = new Vector2(15f, 1f);

        Color[] walls = { new(0.85f, 0.8f, 0.7f), new(0.75f, 0.45f, 0.35f), new(0.6f, 0.65f, 0.75f), new(0.9f, 0.9f, 0.85f) };
        // A fixed seed repeats the same town on each run. Each house draws its height first and
        // then its x, so adding or reordering draws changes the houses that follow.
        var rng = new Random(3);
        for (var i = 0; i < 24; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Integer division pairs the houses across the road: 0 and 1 both stand at z = -20, 2
            // and 3 at -13, and the last pair at 57.
            var z = -20f + (i / 2) * 7f;
            var h = 3f + (float)rng.NextDouble() * 6f;
            // Centres lie 9 to 13 from the middle. With houses 5 wide, the nearest wall is at 6.5,
            // clear of the road's edge at 4.
            var x = side * (9f + (float)rng.NextDouble() * 4f);
            Part("House", Mesh.Box(), new Vector3(x, h * 0.5f, z), new Vector3(5f, h, 5f), walls[i % walls.Length], true);
            // The cone is 2 high and centred at h + 1, so its base sits on the walls, and its
            // width of 6 overhangs them by 0.5 on each side.
            Part("Roof", Mesh.Cone(), new Vector3(x, h + 1f, z), new Vector3(6f, 2f, 6f), new Color(0.55f, 0.2f, 0.15f), true);
        }
        for (var i = 0; i < 10; i++)
        {
            var z = -18f + i * 8f;
            Part("Trunk", Mesh.Cylinder(), new Vector3(-5.5f, 1f, z), new Vector3(0.4f, 2f, 0.4f), new Color(0.45f, 0.3f, 0.2f), true);
            // The crown spans y = 1.7 to 3.9 and hides the trunk's top at 2.
            Part("Crown", Mesh.Sphere(), new Vector3(-5.5f, 2.8f, z), new Vector3(2.2f, 2.2f, 2.2f), new Color(0.25f, 0.55f, 0.25f), true);
        }
        Part("Gravel heap", Mesh.Cone(), new Vector3(4f, 1f, 2f), new Vector3(4f, 2f, 4f), new Color(0.7f, 0.68f, 0.62f), true, texture: GameTextures.Gravel);
        // Both the colour's alpha of 0.8 and the picture's 0.85 are below 1, hence the Transparent
        // flag.
        Part("Pond", Mesh.Plane(), new Vector3(-20f, 0.05f, 0f), new Vector3(10f, 1f, 8f), new Color(0.3f, 0.5f, 0.8f, 0.8f), true, texture: GameTextures.Water).Material.Transparent = true;
    }

    private static void BuildMovingParts()
    {
        // A drill rig: the bit turns, the slider sets how fast.
        var rig = new GameObject("DrillRig");
        rig.Transform.Position = new Vector3(-2f, 0f, 2f);
        Part("Base", Mesh.Box(), new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), new Color(0.95f, 0.65f, 0.1f), false, rig.Transform);
        var bit = Part("Bit", Mesh.Cylinder(), new Vector3(0f, 2f, 0f), new Vector3(0.5f, 2f, 0.5f), new Color(0.5f, 0.5f, 0.55f), false, rig.Transform, GameTextures.Stripes);
        bit.Material.TextureScale = new Vector2(2f, 2f);
        var drill = rig.AddComponent<Animator>();
        // The clip finds the part to turn by the name "Bit", so it must match the part made above.
        drill.AddState("Spin", AnimationClip.Spin("Spin", "Bit", Vector3.UnitY, 1.5f));

        // A truck whose tipper body lifts and lowers for ever, door swinging with it.
        var truck = new GameObject("Truck");
        truck.Transform.Position = new Vector3(3.5f, 0f, 7f);
        truck.Transform.Rotation = Rotations.Euler(0f, -30f, 0f);
        Part("Chassis", Mesh.Box(), new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 0.6f, 6f), new Color(0.2f, 0.2f, 0.22f), false, truck.Transform);
        Part("Cab", Mesh.Box(), new Vector3(0f, 1.9f, 2.2f), new Vector3(2.3f, 1.6f, 1.6f), new Color(0.85f, 0.15f, 0.1f), false, truck.Transform);
        var hinge = new GameObject("Body");
        hinge.Transform.SetParent(truck.Transform, false);
        // An empty pivot at the rear of the truck. The tipper hangs 2.3 in front of it, so turning
        // the pivot raises the tipper's front end instead of spinning it about its middle.
        hinge.Transform.LocalPosition = new Vector3(0f, 1.1f, -2.9f);
        Part("Tipper", Mesh.Box(), new Vector3(0f, 0.7f, 2.3f), new Vector3(2.4f, 1.4f, 4.4f), new Color(0.9f, 0.75f, 0.15f), false, hinge.Transform);
        var door = new GameObject("Door");
        door.Transform.SetParent(truck.Transform, false);
        // The pivot is the door's front edge: the 1.2 long panel is set back by 0.6 and so reaches
        // from 0 to -1.2. At x = 1.16 it lies just outside the cab's side at 1.15.
        door.Transform.LocalPosition = new Vector3(1.16f, 1.9f, 2.9f);
        Part("DoorPanel", Mesh.Box(), new Vector3(0f, 0f, -0.6f), new Vector3(0.08f, 1.2f, 1.2f), new Color(0.75f, 0.12f, 0.08f), false, door.Transform);
        foreach (var (x, z) in new[] { (-1.2f, 1.8f), (1.2f, 1.8f), (-1.2f, -1.8f), (1.2f, -1.8f) })
        {
            var wheel = Part("Wheel", Mesh.Cylinder(), new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.5f, 1.1f), new Color(0.15f, 0.15f, 0.15f), false, truck.Transform, GameTextures.TyreTread);
            wheel.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        }
        var anim = truck.AddComponent<Animator>();
        // Keys pair a time with angles. The body is up by 1.2, holds until 2.4 and is down at 3.6;
        // the door opens sooner and shuts later. Both tracks end at the angles they began with, so
        // the repeat has no jump.
        var tip = anim.AddState("Tip", new AnimationClip("Tip")
            .Turn("Body", (0f, Vector3.Zero), (1.2f, new Vector3(-40f, 0f, 0f)), (2.4f, new Vector3(-40f, 0f, 0f)), (3.6f, Vector3.Zero))
            .Turn("Door", (0f, Vector3.Zero), (0.6f, new Vector3(0f, 70f, 0f)), (3.0f, new Vector3(0f, 70f, 0f)), (3.6f, Vector3.Zero)));
        // A transition from the state to itself is what makes the clip loop.
        anim.AddTransitionOnEnd(tip, tip);
        // Play has to come before Advance, which moves on the state being played. The 1.4 falls
        // inside the hold from 1.2 to 2.4, so the body starts fully raised.
        anim.Play("Tip");
        anim.Advance(1.4f); // show it mid-tip from the first frame

        var mover = Part("Stick box", Mesh.Box(), new Vector3(0f, 0.6f, -4f), new Vector3(1.2f, 1.2f, 1.2f), new Color(1f, 0.85f, 0.1f), false);
        mover.GameObject.AddComponent<StickMover>();

        var dust = new GameObject("Dust").AddComponent<ParticleEmitter>();
        dust.Transform.Position = new Vector3(3.5f, 0.5f, 4f);
        dust.Rate = 25f;
        dust.Lifetime = 2.5f;
        dust.Speed = 1.5f;
        dust.Spread = 35f;
        dust.StartSize = 0.6f;
        dust.EndSize = 2.2f;
        dust.Simulate(0f);

        var hum = rig.AddComponent<AudioSource>();
        hum.Clip = GameSounds.EngineHum;
        hum.Loop = true;
        hum.Volume = 0.3f;
        hum.PlayOnAwake = true;
    }

    private static void BuildUi()
    {
        var canvas = UiFactory.Canvas("Canvas").GameObject;
        UiFactory.Text(canvas, "Title", "Roadworks - window check", UiAnchor.Top, new Vector2(0f, 14f), new Vector2(700f, 48f), 36);

        var panel = UiFactory.Panel(canvas, "Panel", new Color(0.05f, 0.07f, 0.1f, 0.72f), UiAnchor.TopLeft, new Vector2(16f, 16f), new Vector2(330f, 470f));
        var status = UiFactory.Text(panel, "Status", "Clicks: 0", UiAnchor.TopLeft, new Vector2(16f, 12f), new Vector2(300f, 30f), 22, TextAlignment.MiddleLeft);
        // Captured by the button's handler, so the count lives on after this method returns.
        var clicks = 0;
        var source = panel.AddComponent<AudioSource>();
        var button = UiFactory.Button(panel, "Click", "Click me", UiAnchor.TopLeft, new Vector2(16f, 50f), new Vector2(200f, 56f), () =>
        {
            clicks++;
            status.Value = "Clicks: " + clicks;
            source.PlayOneShot(GameSounds.Click);
        });
        // The hint is only a label while Key does the work, so change both together.
        button.KeyHint = "Space";
        button.Key = KeyCode.Space;
        var locked = UiFactory.Button(panel, "Locked", "Locked", UiAnchor.TopLeft, new Vector2(226f, 50f), new Vector2(90f, 56f));
        locked.Interactable = false;
        locked.FontSize = 18;

        UiFactory.Text(panel, "SpeedLabel", "Drill speed", UiAnchor.TopLeft, new Vector2(16f, 120f), new Vector2(300f, 26f), 20, TextAlignment.MiddleLeft);
        var speed = UiFactory.Slider(panel, "Speed", UiAnchor.TopLeft, new Vector2(24f, 152f), new Vector2(280f, 18f), 0f, 3f, 1f);
        // The rig is looked up on each change, and a missing rig or animator is ignored. The
        // listener is added after the slider is made, so the starting value of 1 does not pass
        // through it.
        speed.OnValueChanged.AddListener(v =>
        {
            var drill = GameObject.Find("DrillRig")?.GetComponent<Animator>();
            if (drill != null) drill.Speed = v;
        });

        var fog = UiFactory.Toggle(panel, "Fog", "Fog", UiAnchor.TopLeft, new Vector2(16f, 186f), new Vector2(200f, 40f), isOn: true);
        fog.OnValueChanged.AddListener(on => Runtime.Require().RenderSettings.Fog = on);

        UiFactory.Text(panel, "FuelLabel", "Fuel", UiAnchor.TopLeft, new Vector2(16f, 236f), new Vector2(80f, 26f), 20, TextAlignment.MiddleLeft);
        UiFactory.FilledBar(panel, "Fuel", new Color(0.3f, 0.85f, 0.3f), UiAnchor.TopLeft, new Vector2(90f, 240f), new Vector2(214f, 18f), 0.65f);

        var pic = UiFactory.Image(panel, "Picture", Color.White, UiAnchor.TopLeft, new Vector2(16f, 276f), new Vector2(90f, 90f));
        pic.Picture = GameTextures.Checker;
        UiFactory.Image(panel, "Swatch", new Color(0.95f, 0.55f, 0.1f), UiAnchor.TopLeft, new Vector2(118f, 276f), new Vector2(90f, 90f));
        var dot = UiFactory.Image(panel, "Dot", new Color(0.2f, 0.6f, 1f), UiAnchor.TopLeft, new Vector2(220f, 276f), new Vector2(90f, 90f));
        dot.Round = true;
        UiFactory.Text(panel, "Hint", "Joystick moves the yellow box.\nF11: full screen.", UiAnchor.TopLeft, new Vector2(16f, 380f), new Vector2(300f, 70f), 18, TextAlignment.UpperLeft);

        var lever = UiFactory.Slider(canvas, "Lever", UiAnchor.BottomRight, new Vector2(-60f, -40f), new Vector2(26f, 220f), -1f, 1f, 0f, vertical: true);
        lever.SpringBack = true;
        UiFactory.Text(canvas, "LeverLabel", "Lever", UiAnchor.BottomRight, new Vector2(-30f, -268f), new Vector2(90f, 24f), 18);

        // Uses StickMover's own constants, so the axes written here are the ones it reads.
        UiFactory.Joystick(canvas, "Stick", UiAnchor.BottomLeft, new Vector2(40f, -40f), 170f, StickMover.Horizontal, StickMover.Vertical);
        BuildGauges(canvas, speed);
    }

    // The HUD gauges on live values: the tipper's angle, the drill speed, and the way from the yellow box to the heap.
    private static void BuildGauges(GameObject canvas, Slider drillSpeed)
    {
        var tip = AnalogGauge.Create(canvas, "TipGauge", UiAnchor.Bottom, new Vector2(-150f, -16f), 210f);
        // The tipper rises to 40 degrees, so in this scene the needle stays short of the red zone
        // at 50.
        tip.MaxValue = 60f;
        tip.RedFrom = 50f;
        tip.Caption = "tip deg";
        var drill = DigitalGauge.Create(canvas, "DrillGauge", UiAnchor.Bottom, new Vector2(110f, -40f), new Vector2(230f, 116f));
        drill.Caption = "DRILL";
        drill.Unit = "%";
        var objective = ObjectiveReadout.Create(canvas, "ObjectiveReadout", UiAnchor.Top, new Vector2(0f, 68f), new Vector2(560f, 56f));
        objective.Objective = new Objectives_Info { Instruction = "Drive the yellow box to the gravel heap" };
        // Start reads Objective and returns early when it is null, so these fields must be filled
        // before Start runs.
        var feed = canvas.AddComponent<GaugeFeed>();
        feed.Tip = tip;
        feed.Drill = drill;
        feed.DrillSpeed = drillSpeed;
        feed.Objective = objective;
    }

    /// <summary>Sets the demo gauges' values every frame, as a machine's HUD would.</summary>
    private sealed class GaugeFeed : Component
    {
        public AnalogGauge? Tip;
        public DigitalGauge? Drill;
        public Slider? DrillSpeed;
        public ObjectiveReadout? Objective;
        /// <summary>
        /// The tipper's pivot, found once in Start. While it is null the tip gauge is left alone.
        /// </summary>
        private Transform? body;

        public override void Start()
        {
            // Looked up before the early return, so the tip gauge works without an objective
            // readout.
            body = GameObject.Find("Body")?.Transform;
            if (Objective == null) return;
            Objective.Target = GameObject.Find("Stick box")?.Transform;
            if (Objective.Objective != null) Objective.Objective.FinishPoint = GameObject.Find("Gravel heap");
        }

        public override void Update()
        {
            if (Tip != null && body != null)
            {
                var x = body.LocalEulerAngles.X;
                // Angles may come back as 0 to 360, so a tilt of -40 reads as 320 and shows as 360
                // - 320 = 40. Values up to 180 pass through unchanged.
                Tip.Value = x > 180f ? 360f - x : x;
            }
            // Shows the slider's place in its range, not the speed itself: on the 0 to 3 slider,
            // the starting 1 gives about 33%.
            if (Drill != null && DrillSpeed != null) Drill.Value = DrillSpeed.NormalizedValue * 100f;
        }
    }

    /// <summary>Moves its object with the on-screen stick (or WASD).</summary>
    private sealed class StickMover : Component
    {
        /// <summary>
        /// Kept apart from the general "Horizontal" and "Vertical" axes, which Update reads as well
        /// and adds on.
        /// </summary>
        public const string Horizontal = "Demo Stick X";
        public const string Vertical = "Demo Stick Y";

        public override void Update()
        {
            var x = Input.GetAxis(Horizontal) + Input.GetAxis("Horizontal");
            var z = Input.GetAxis(Vertical) + Input.GetAxis("Vertical");
            // An axis value of 1 moves the box 5 units a second, whatever the frame rate. The two
            // sources add up, so pushing both the same way goes faster.
            var p = Transform.Position + new Vector3(x, 0f, z) * 5f * Time.DeltaTime;
            // Keeps the box within 6 units of the middle in x and 12 in z, an area that takes in
            // the gravel heap at (4, 2). The height is left as it was.
            Transform.Position = new Vector3(Math.Clamp(p.X, -6f, 6f), p.Y, Math.Clamp(p.Z, -12f, 12f));
            // One full turn takes 8 seconds. Steering uses world axes, so the spin does not change
            // the direction of travel.
            Transform.Rotate(0f, 45f * Time.DeltaTime, 0f);
        }
    }
}

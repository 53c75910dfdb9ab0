/*
 * Times one simulated scene drawn two ways, to weigh the engine's renderer against a plain loop of
 * draw calls. Run builds the scene with BuildTown, opens the window, alternates blocks of
 * RendererFrame, BareLoop.Frame and EmptyFrame, then prints medians and their ratio. The three
 * share one Runtime and each steps it by a sixtieth of a second, so the simulation's cost is in
 * all three figures. The view and the bare loop hold GPU objects, so they are created after
 * InitWindow and disposed before CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Roadworks.Desktop;
using Roadworks.Engine;
using EColor = Roadworks.Engine.Color;
using EMesh = Roadworks.Engine.Mesh;

namespace Roadworks.Bench;

/// <summary>
/// A town of 2,000 static boxes and cylinders and 100 moving parts at 1280x720, drawn by the program's
/// renderer, then the same objects drawn by a bare raylib loop with one DrawMesh each and the same
/// lighting shader. Needs a display (run under Xvfb). Prints median milliseconds per frame of each.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";

    private const int Warmup = 20;
    private const int Frames = 150;
    /// <summary>
    /// Frames must stay a multiple of Block: the inner loops fill whole blocks (150 / 10 = 15
    /// rounds) and would otherwise index past the end of the arrays.
    /// </summary>
    private const int Block = 10;

    /// <summary>
    /// Keeps a part's matrix changing from frame to frame. Positions are computed from the home
    /// captured in Start, not added to the last one, so the part swings around its starting point
    /// without drifting.
    /// </summary>
    private sealed class Wobble : Component
    {
        public float Phase;
        private Vector3 home;

        public override void Start() => home = Transform.Position;

        public override void Update()
        {
            Phase += Time.DeltaTime;
            // Sideways the part stays within 1.5 of home; the absolute value makes it bob upwards
            // only, so it never sinks below its starting height.
            Transform.Position = home + new Vector3(MathF.Sin(Phase) * 1.5f, MathF.Abs(MathF.Sin(Phase * 2f)), 0f);
            Transform.Rotate(0f, 90f * Time.DeltaTime, 0f);
        }
    }

    public void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "roadworks-bench-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, EchoLogToConsole = false, LogToFile = false });
        var renderers = BuildTown(runtime);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no display (run under xvfb-run)");
            return;
        }
        // Zero lifts the frame cap; with one, EndDrawing would sleep and the timings would show
        // the cap instead of the work.
        Raylib.SetTargetFPS(0);
        try
        {
            // These two are disposed when the try block is left, before the finally closes the
            // window, while the GL context they need for unloading still exists.
            using var view = new WorldView();
            using var bare = new BareLoop(runtime, renderers);
            var ours = new double[Frames];
            var theirs = new double[Frames];
            var empty = new double[Frames];
            double sim = 0, draw = 0, swap = 0;
            // One-off costs such as compiling methods and merging the static meshes fall into
            // these frames, whose times are thrown away.
            for (var f = 0; f < Warmup; f++)
            {
                RendererFrame(runtime, view, ref sim, ref draw, ref swap);
                bare.Frame();
            }
            // The warm-up added to these sums too. Cleared here, they cover exactly Frames
            // renderer frames, so dividing by Frames below gives means, whereas the other figures
            // are medians.
            sim = draw = swap = 0;
            // Interleaved in short blocks, so that whatever else the machine does weighs on both alike.
            for (var done = 0; done < Frames; done += Block)
            {
                for (var f = done; f < done + Block; f++) ours[f] = RendererFrame(runtime, view, ref sim, ref draw, ref swap);
                for (var f = done; f < done + Block; f++) theirs[f] = bare.Frame();
                for (var f = done; f < done + Block; f++) empty[f] = EmptyFrame(runtime);
            }
            // Read before the next merge overwrites it. The draw call and triangle counts printed
            // below, by contrast, describe the extra frame with the part hidden.
            var firstMerge = view.Renderer.LastMergeMs;
            runtime.Rendering.Renderers[5].Enabled = false; // one house hidden: only its square is merged again
            runtime.Frame(1f / 60f);
            Raylib.BeginDrawing();
            view.DrawWorld(runtime);
            Raylib.EndDrawing();
            Console.WriteLine($"merging at load: {firstMerge:F0} ms; again after one static part was hidden: {view.Renderer.LastMergeMs:F1} ms");
            Console.WriteLine($"renderer split: frame {sim / Frames:F2} ms, draw calls {draw / Frames:F2} ms, finish+present {swap / Frames:F2} ms");
            Console.WriteLine($"renderer draw calls per frame: {view.Renderer.LastDrawCalls} ({view.Renderer.ChunksDrawn} of {view.Renderer.StaticChunkCount} merged static meshes in view, {view.Renderer.LastTriangles} triangles sent)");
            Console.WriteLine($"empty frame (clear and present only): {Median(empty):F2} ms/frame median");
            var o = Median(ours);
            var b = Median(theirs);
            Console.WriteLine($"renderer: {o:F2} ms/frame median over {Frames} frames (2,000 static + 100 moving)");
            Console.WriteLine($"bare DrawMesh loop: {b:F2} ms/frame median over {Frames} frames ({renderers.Count} DrawMesh calls)");
            // A ratio below 1 means the renderer beat the bare loop: 4 ms against 8 ms gives
            // 0.500.
            Console.WriteLine($"render: {o:F2} ms/frame, ratio {o / b:F3}");
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the 2,000 static and 100 moving renderers for the bare loop to draw. The runtime is
    /// made current first because the objects are created without naming one.
    /// </summary>
    private static List<MeshRenderer> BuildTown(Runtime runtime)
    {
        runtime.MakeCurrent();
        var list = new List<MeshRenderer>();
        EColor[] colours = { new(0.85f, 0.8f, 0.7f), new(0.75f, 0.45f, 0.35f), new(0.6f, 0.65f, 0.75f), new(0.4f, 0.6f, 0.35f), new(0.5f, 0.5f, 0.5f) };
        // The fixed seed gives the same heights on each run, so results can be compared between
        // runs.
        var rng = new Random(11);
        runtime.BuildStaged(() =>
        {
            var cam = new GameObject("Camera").AddComponent<Roadworks.Engine.Camera>();
            cam.Transform.Position = new Vector3(0f, 45f, -75f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 10f));
            cam.FieldOfView = 60f;
            var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
            ground.Mesh = EMesh.Plane();
            ground.Material = new Roadworks.Engine.Material(new EColor(0.35f, 0.55f, 0.3f));
            ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
            ground.IsStatic = true;
            for (var i = 0; i < 2000; i++)
            {
                // Fifty columns by forty rows, three units apart. For i = 1234, gx is 34 and gz is
                // 24, which puts a box (1234 % 3 is 1) at x = 27, z = 32.
                var gx = i % 50;
                var gz = i / 50;
                var box = i % 3 != 0;
                var r = new GameObject("Static" + i).AddComponent<MeshRenderer>();
                r.Mesh = box ? EMesh.Box() : EMesh.Cylinder();
                r.Material = new Roadworks.Engine.Material(colours[i % colours.Length]);
                // Boxes get heights from 1 up to 5, cylinders from 0.5 up to 2.5. The same h sets
                // the scale and, halved, the centre's height, so the two must change together.
                var h = box ? 1f + (float)rng.NextDouble() * 4f : 0.5f + (float)rng.NextDouble() * 2f;
                r.Transform.Position = new Vector3(-75f + gx * 3f, h * 0.5f, -40f + gz * 3f);
                r.Transform.LocalScale = box ? new Vector3(2f, h, 2f) : new Vector3(1f, h, 1f);
                r.IsStatic = true;
                list.Add(r);
            }
            for (var i = 0; i < 100; i++)
            {
                var r = new GameObject("Moving" + i).AddComponent<MeshRenderer>();
                r.Mesh = i % 2 == 0 ? EMesh.Box() : EMesh.Sphere();
                r.Material = new Roadworks.Engine.Material(new EColor(1f, 0.8f, 0.1f));
                // Twenty columns by five rows at height 6, above the tallest box.
                r.Transform.Position = new Vector3(-70f + (i % 20) * 7f, 6f, -35f + (i / 20) * 20f);
                r.GameObject.AddComponent<Wobble>().Phase = i * 0.3f;
                list.Add(r);
            }
        });
        return list;
    }

    /// <summary>
    /// Adds each stage to the caller's running sums and returns the whole frame's milliseconds. The
    /// batch flush comes after t2, so it counts as finish and present, not as draw calls.
    /// </summary>
    private static double RendererFrame(Runtime runtime, WorldView view, ref double sim, ref double draw, ref double swap)
    {
        var t0 = Stopwatch.GetTimestamp();
        runtime.Frame(1f / 60f);
        var t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        view.DrawWorld(runtime);
        var t2 = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        sim += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        draw += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        swap += Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // The floor under both: the simulation, a clear and the present.
    private static double EmptyFrame(Runtime runtime)
    {
        var t0 = Stopwatch.GetTimestamp();
        runtime.Frame(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The baseline: every object with its own DrawMesh call and the same lighting shader.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Runtime runtime;
        private readonly List<MeshRenderer> renderers;
        /// <summary>
        /// Compiled as the object is constructed, so a window must already be open.
        /// </summary>
        private readonly LitShader shader = new(instanced: false);
        private readonly Raylib_cs.Material material;
        private readonly Dictionary<EMesh, Raylib_cs.Mesh> meshes = new();

        public BareLoop(Runtime runtime, List<MeshRenderer> renderers)
        {
            this.runtime = runtime;
            this.renderers = renderers;
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            foreach (var r in renderers)
            {
                // Keyed by mesh, so renderers sharing one also share its upload.
                if (!meshes.ContainsKey(r.Mesh!)) meshes[r.Mesh!] = GpuMesh.Upload(r.Mesh!);
            }
        }

        public double Frame()
        {
            var settings = runtime.RenderSettings;
            var main = runtime.Rendering.MainCamera!;
            var cam = WorldView.ToRaylib(main);
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
            // Must come before BeginMode3D, which builds its projection from these planes.
            Rlgl.SetClipPlanes(main.Near, main.Far);
            Raylib.BeginMode3D(cam);
            shader.SetLight(Handedness.ToRight(settings.LightDirection), settings.LightColor, settings.Ambient);
            shader.SetFog(settings.Fog, settings.FogColor, settings.FogStart, settings.FogEnd);
            shader.SetView(cam.Position, cam.Target - cam.Position);
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                var c = r.Material.Color;
                unsafe
                {
                    // Maps is a native pointer, hence unsafe. The one material is recoloured
                    // before each DrawMesh, and the casts cut fractions off: 0.5 becomes 127.
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                }
                Raylib.DrawMesh(meshes[r.Mesh!], material, Handedness.ToRaylib(r.Transform.LocalToWorldMatrix));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public void Dispose()
        {
            foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
            shader.Dispose();
        }
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's frame order alone. With an even count this takes the
        // upper middle value: index 75 of 150.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}

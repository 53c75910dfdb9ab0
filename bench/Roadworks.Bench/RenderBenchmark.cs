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

    private sealed class Wobble : Component
    {
        public float Phase;
        private Vector3 home;

        public override void Start() => home = Transform.Position;

        public override void Update()
        {
            Phase += Time.DeltaTime;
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
        Raylib.SetTargetFPS(0);
        try
        {
            var ours = MeasureRenderer(runtime);
            var bare = MeasureBare(runtime, renderers);
            Console.WriteLine($"renderer: {ours:F2} ms/frame median over {Frames} frames (2,000 static + 100 moving)");
            Console.WriteLine($"bare DrawMesh loop: {bare:F2} ms/frame median over {Frames} frames ({renderers.Count} DrawMesh calls)");
            Console.WriteLine($"render: {ours:F2} ms/frame, ratio {ours / bare:F3}");
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static List<MeshRenderer> BuildTown(Runtime runtime)
    {
        runtime.MakeCurrent();
        var list = new List<MeshRenderer>();
        EColor[] colours = { new(0.85f, 0.8f, 0.7f), new(0.75f, 0.45f, 0.35f), new(0.6f, 0.65f, 0.75f), new(0.4f, 0.6f, 0.35f), new(0.5f, 0.5f, 0.5f) };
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
                var gx = i % 50;
                var gz = i / 50;
                var box = i % 3 != 0;
                var r = new GameObject("Static" + i).AddComponent<MeshRenderer>();
                r.Mesh = box ? EMesh.Box() : EMesh.Cylinder();
                r.Material = new Roadworks.Engine.Material(colours[i % colours.Length]);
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
                r.Transform.Position = new Vector3(-70f + (i % 20) * 7f, 6f, -35f + (i / 20) * 20f);
                r.GameObject.AddComponent<Wobble>().Phase = i * 0.3f;
                list.Add(r);
            }
        });
        return list;
    }

    private static double MeasureRenderer(Runtime runtime)
    {
        using var view = new WorldView();
        var times = new double[Frames];
        double sim = 0, draw = 0, swap = 0;
        for (var f = 0; f < Warmup + Frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            view.DrawWorld(runtime);
            var t2 = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            if (f >= Warmup) times[f - Warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (f >= Warmup) { sim += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds; draw += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds; swap += Stopwatch.GetElapsedTime(t2).TotalMilliseconds; }
        }
        var firstMerge = view.Renderer.LastMergeMs;
        runtime.Rendering.Renderers[5].Enabled = false; // one house hidden: only its square is merged again
        runtime.Frame(1f / 60f);
        Raylib.BeginDrawing();
        view.DrawWorld(runtime);
        Raylib.EndDrawing();
        Console.WriteLine($"merging at load: {firstMerge:F0} ms; again after one static part was hidden: {view.Renderer.LastMergeMs:F1} ms");
        Console.WriteLine($"renderer split: frame {sim / Frames:F2} ms, draw calls {draw / Frames:F2} ms, finish+present {swap / Frames:F2} ms");
        Console.WriteLine($"renderer draw calls per frame: {view.Renderer.LastDrawCalls} ({view.Renderer.ChunksDrawn} of {view.Renderer.StaticChunkCount} merged static meshes in view)");
        return Median(times);
    }

    private static double MeasureBare(Runtime runtime, List<MeshRenderer> renderers)
    {
        using var shader = new LitShader(instanced: false);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var meshes = new Dictionary<EMesh, Raylib_cs.Mesh>();
        foreach (var r in renderers)
        {
            if (!meshes.ContainsKey(r.Mesh!)) meshes[r.Mesh!] = GpuMesh.Upload(r.Mesh!);
        }
        var settings = runtime.RenderSettings;
        var cam = WorldView.ToRaylib(runtime.Rendering.MainCamera!);
        var times = new double[Frames];
        for (var f = 0; f < Warmup + Frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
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
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                }
                Raylib.DrawMesh(meshes[r.Mesh!], material, Handedness.ToRaylib(r.Transform.LocalToWorldMatrix));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= Warmup) times[f - Warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        return Median(times);
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}

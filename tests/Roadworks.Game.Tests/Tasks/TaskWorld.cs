using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Tasks;

/// <summary>
/// A headless world for the task components: one physics step per frame, task objects and the things that
/// touch them built from real colliders, and the reports read from the session's log lines.
/// </summary>
internal sealed class TaskWorld : IDisposable
{
    /// <param name="keepCounters">A later scene of the same run: the class-wide state stays as it is.</param>
    public TaskWorld(int level = 1, bool keepCounters = false)
    {
        if (!keepCounters) GameState.ResetForTests();
        Host = new HeadlessHost { FrameTime = 0.02f };
        Host.Runtime.MakeCurrent();
        GameManager.Instance.CurrentLevel = level;
    }

    public HeadlessHost Host { get; }

    /// <summary>Reports so far: "TaskCompleted" lines of the session.</summary>
    public int Reports => Host.Log.Entries.Count(e => e.Message.StartsWith("TaskCompleted   ", StringComparison.Ordinal));

    public int Lines(string message) => Host.Log.Entries.Count(e => e.Message == message);

    public int Warnings => Host.Log.Entries.Count(e => e.Level == LogLevel.Warning);

    public T Build<T>(Func<T> build)
    {
        T result = default!;
        Host.Runtime.BuildStaged(() => result = build());
        return result;
    }

    /// <summary>Frames of 0.02 s: one physics step each.</summary>
    public void Steps(int n = 1) => Host.Step(n);

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>A task object: a 1 m trigger volume (or solid) with a mesh, tagged, carrying <typeparamref name="T"/>.</summary>
    public static T Task<T>(string tag, Vector3 at, bool trigger = true, string name = "Task") where T : Component, new()
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        Mesh(go);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return go.AddComponent<T>();
    }

    public static MeshRenderer Mesh(GameObject go, bool shown = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Engine.Mesh.Box();
        r.Enabled = shown;
        return r;
    }

    public static GameObject Child(GameObject parent, string name, bool active, bool mesh = false)
    {
        var go = new GameObject(name, parent.Transform);
        if (mesh) Mesh(go);
        go.SetActive(active);
        return go;
    }

    /// <summary>Something that moves into task volumes: a kinematic body with a 0.5 m box, tagged.</summary>
    public static GameObject Mover(string tag, Vector3 at, bool trigger = false, string name = "Mover")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f);
        box.IsTrigger = trigger;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    /// <summary>The excavator bucket's collider node with its three loads: mud, road piece, road block.</summary>
    public static GameObject Bucket(Vector3 at)
    {
        var b = Mover(Tags.Bucket, at, trigger: true, name: "BucketCollider");
        Child(b, "Mud", false);
        Child(b, "RoadPiece", false);
        Child(b, "RoadBlock", false);
        return b;
    }

    /// <summary>A tool with its particle emitter on child 0, as the drill and the cutter have.</summary>
    public static GameObject Tool(string tag, Vector3 at)
    {
        var t = Mover(tag, at, name: tag + "Tool");
        var dust = new GameObject("Dust", t.Transform);
        var e = dust.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        return t;
    }

    /// <summary>Puts <paramref name="mover"/> at <paramref name="at"/> and runs one physics step.</summary>
    public void MoveTo(GameObject mover, Vector3 at)
    {
        mover.Transform.Position = at;
        Steps();
    }

    /// <summary>In, one step, out, one step: one entry and one exit.</summary>
    public void Pass(GameObject mover, Vector3 inside, Vector3 outside)
    {
        MoveTo(mover, inside);
        MoveTo(mover, outside);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameState.ResetForTests();
    }
}

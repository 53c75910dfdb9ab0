/*
 * Gives machine tests a headless host together with short builders for nodes, sliders, toggles,
 * sounds and colliders. A test creates one Rig, builds its objects through Build, moves time on
 * with Frame or the host, and disposes the Rig at the end. The static builders make objects in the
 * current world, so a Rig must exist before they are called.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

/// <summary>A headless world and small builders for machine fixtures.</summary>
internal sealed class Rig : IDisposable
{
    public Rig()
    {
        // GameState is reset here and again in Dispose, because it is shared static state: a level
        // chosen in one test would otherwise carry over into the next.
        Host = new HeadlessHost();
        GameState.ResetForTests();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public static GameObject Node(string name, Transform? parent = null, Vector3? localEuler = null)
    {
        var go = new GameObject(name, parent);
        // A null angle leaves the new object's rotation untouched.
        if (localEuler.HasValue) go.Transform.LocalEulerAngles = localEuler.Value;
        return go;
    }

    public static Slider Slider(string name, float value = 0.5f)
    {
        var s = new GameObject(name).AddComponent<Slider>();
        s.MinValue = 0f;
        s.MaxValue = 1f;
        s.Value = value;
        return s;
    }

    public static Toggle Toggle(string name)
    {
        return new GameObject(name).AddComponent<Toggle>();
    }

    public static AudioSource Sound(string name = "MechanicalMove")
    {
        var a = new GameObject(name).AddComponent<AudioSource>();
        a.Loop = true;
        a.Clip = GameSounds.HydraulicWhine;
        return a;
    }

    /// <summary>A collider of an object with this tag, for feeding trigger callbacks.</summary>
    public static BoxCollider Touch(string tag, string name = "Other")
    {
        var go = new GameObject(name) { Tag = tag };
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>Builds inside a staged block so every field is set before anything wakes.</summary>
    public T Build<T>(Func<T> build)
    {
        // The staged callback returns nothing, so the result is carried out through this captured
        // variable. BuildStaged has to run the callback before it returns, or callers would get
        // the default value.
        T result = default!;
        Runtime.BuildStaged(() => result = build());
        return result;
    }

    public void Frame(int n = 1) => Host.Step(n);

    public void Dispose()
    {
        Host.Dispose();
        GameState.ResetForTests();
    }
}

/*
 * Supplies the two components that the engine tests attach to objects. Probe turns each callback
 * into a text entry of the form Id.what, so a test can compare the order of calls as a plain list;
 * it also offers methods to be scheduled by name and a coroutine to be started. Inert overrides
 * nothing and serves as the contrast.
 */
using System.Collections;

namespace Roadworks.Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Starts as a private list per probe; a test may swap in a shared one, but entries made before
    /// the swap stay in the old list.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "p";
    public GameObject? Target;
    public Probe? Peer;
    public int Ticks;

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");

    public void Tick()
    {
        Ticks++;
        Note("Tick@" + Time.TimeSinceStart.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Other() => Note("Other");

    /// <summary>
    /// An iterator body does not run until it is first advanced, so "routine begin" marks the start
    /// of the routine, not the call to this method.
    /// </summary>
    public IEnumerator Waits(float seconds)
    {
        Note("routine begin");
        yield return new WaitForSeconds(seconds);
        Note("routine end");
    }
}

/// <summary>A component with no per-frame methods.</summary>
internal sealed class Inert : Component
{
    public Transform? Link;
}

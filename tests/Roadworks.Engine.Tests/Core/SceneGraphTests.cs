/*
 * Covers the object tree: copying a template, looking objects and components up, and destroying
 * them at once or after a delay. The tests build small parent and child trees in a fresh headless
 * host, using Probe and Inert fields as references to follow and Probe journals as proof of which
 * callbacks ran. Lookups and copies are checked straight after the call, while destruction needs
 * the host to be stepped, because it is carried out at the end of a frame.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.Core;

public sealed class SceneGraphTests
{
    [Fact]
    public void Instantiate_remaps_inner_references_and_keeps_outer_ones()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("machine");
        var arm = new GameObject("arm", template.Transform);
        var probe = template.AddComponent<Probe>();
        var armProbe = arm.AddComponent<Inert>();
        probe.Target = arm;           // inside the copy
        probe.Peer = null;
        armProbe.Link = outside.Transform; // outside the copy
        // This probe sits on another object of the template, so Peer tests remapping of a
        // component reference, where Target tests that of an object reference.
        var inner = new GameObject("inner", template.Transform).AddComponent<Probe>();
        inner.Id = "inner";
        probe.Peer = inner;

        // Removes the template's own wake-up entries, so that anything found there later would
        // have come from the copying.
        probe.Journal.Clear();
        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 0), Rotations.Euler(0, 90, 0));
        var copyProbe = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, copyProbe);
        // The copy's Target must be the copy's own arm. Were references taken over unchanged,
        // moving the copy would act on the template's arm.
        Assert.Same(copy.Transform.Find("arm")!.GameObject, copyProbe.Target);
        Assert.NotSame(arm, copyProbe.Target);
        Assert.Same(copy.Transform.Find("inner")!.GameObject.GetComponent<Probe>(), copyProbe.Peer);
        // The outside object was not copied and has no counterpart, so the link must still lead to
        // the very same transform.
        Assert.Same(outside.Transform, copy.Transform.Find("arm")!.GameObject.GetComponent<Inert>()!.Link);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 2);
        // The copy woke during the call; its journal is its own.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, copyProbe.Journal);
        Assert.Empty(probe.Journal);
        Assert.NotSame(probe.Journal, copyProbe.Journal);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a") { Tag = "Stone" };
        var b = new GameObject("b") { Tag = "Stone" };
        b.SetActive(false);
        Assert.Same(a, GameObject.Find("a"));
        Assert.Null(GameObject.Find("b"));
        // Both objects carry the tag, so a single result shows that the inactive one was passed
        // over.
        Assert.Single(GameObject.FindGameObjectsWithTag("Stone"));
        Assert.Same(a, GameObject.FindWithTag("Stone"));
        Assert.True(a.CompareTag("Stone"));
        Assert.Equal("Untagged", new GameObject("c").Tag);
    }

    [Fact]
    public void Components_are_found_by_type_in_children_and_parents()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var p = leaf.AddComponent<Probe>();
        var i = root.AddComponent<Inert>();
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        Assert.Same(i, leaf.GetComponentInParent<Inert>());
        Assert.Single(root.GetComponentsInChildren<Probe>());
        // The leaf itself stays switched on, but an inactive ancestor is enough to hide it from
        // the default search.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_with_children()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform).AddComponent<Probe>();
        var killer = new GameObject("killer").AddComponent<DestroyInUpdate>();
        killer.Victim = parent;
        // One frame covers it all: the killer's Update asks for the destruction and looks again,
        // then the end of the frame carries it out.
        host.Step();
        Assert.True(killer.SawItAliveAfterDestroy);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("p.OnDestroy", child.Journal);
        Assert.DoesNotContain(parent, host.Runtime.Roots);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        // Checked at 0.9 s and again at 1.1 s of game time; the margin of 0.1 s on either side
        // keeps the result independent of how the frames fall.
        GameObject.Destroy(go, 1f);
        host.StepSeconds(0.9f);
        Assert.False(go.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    private sealed class DestroyInUpdate : Component
    {
        public GameObject? Victim;
        public bool SawItAliveAfterDestroy;

        public override void Update()
        {
            // A further frame would find the victim gone, and without this check would overwrite
            // the recorded result with false.
            if (Victim == null || Victim.IsDestroyed) return;
            Destroy(Victim);
            // Finding it by name proves more than the flag: the object is still active and listed.
            // The name must match the one the test gives its victim.
            SawItAliveAfterDestroy = !Victim.IsDestroyed && GameObject.Find("parent") != null;
        }
    }
}

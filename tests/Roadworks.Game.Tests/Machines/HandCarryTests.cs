/*
 * Follows a stone through the excavator hand: touched, held, carried along, dropped at a fixed
 * place and tagged as done. The tests call OnTriggerEnter directly with colliders made by
 * Rig.Touch, so no physics contact is needed. What a touch does depends on two things together:
 * the tag of the object touched and whether the hand already holds something.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class HandCarryTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The tags are parameters because they decide what can be picked up and what counts as a drop
    /// volume. The limits, slider and sound are filled in so the hand can also run its frame step.
    /// </summary>
    private Excavator_Hand Hand(string attach = "Stone", string detach = "StoneDrop") => rig.Build(() =>
    {
        var h = Rig.Node("Hand").AddComponent<Excavator_Hand>();
        h.Hand_T = h.Transform;
        h.minHand = -30f;
        h.maxHand = 30f;
        h.Hand_Speed = 2f;
        h.Hand_Slider = Rig.Slider("HandSlider");
        h.MechanicalMove = Rig.Sound();
        h.AttachTag = attach;
        h.DetachTag = detach;
        var hold = Rig.Node("Hold", h.Transform);
        // The hold point is offset from the hand's origin, so a stone snapped to the hand itself
        // would fail the position checks.
        hold.Transform.LocalPosition = new Vector3(0f, -0.5f, 0.4f);
        h.Object_T = hold.Transform;
        var drop = Rig.Node("DropPlace");
        // The drop place is a root node, so it stays put while the hand moves.
        drop.Transform.Position = new Vector3(5f, 0.5f, 5f);
        h.Detach_T = drop.Transform;
        return h;
    });

    [Fact]
    public void The_hand_picks_up_carries_and_drops_a_stone()
    {
        var h = Hand();
        var stone = Rig.Touch("Stone", "Stone1");
        var body = stone.GameObject.AddComponent<Rigidbody>();
        // The stone starts well away from the hold point, so the later distance check proves that
        // picking up moves it there.
        stone.Transform.Position = new Vector3(0f, 3f, 1f);

        h.OnTriggerEnter(stone);
        Assert.Same(stone.GameObject, h.Held);
        // While it is held the stone has lost its tag, so touching it again cannot match the
        // attach tag.
        Assert.Equal("Untagged", stone.GameObject.Tag);
        Assert.Same(h.Object_T, stone.Transform.Parent);
        Assert.True(Vector3.Distance(h.Object_T.Position, stone.Transform.Position) < 1e-4f);
        Assert.True(rig.Host.Log.Contains("Stone Pakar Liya"));
        // The body is checked after a frame has run. Without a rigidbody the stone can follow its
        // parent instead of being moved by physics.
        rig.Frame();
        Assert.True(body.IsDestroyed);

        // It travels rigidly with the hand.
        h.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.True(Vector3.Distance(h.Object_T.Position, stone.Transform.Position) < 1e-4f);

        // The drop volume only triggers the release; the stone goes to Detach_T, not to where this
        // collider is.
        h.OnTriggerEnter(Rig.Touch("StoneDrop", "Drop"));
        Assert.Null(h.Held);
        Assert.Null(stone.Transform.Parent);
        Assert.Equal("StoneDone", stone.GameObject.Tag);
        Assert.True(Vector3.Distance(new Vector3(5f, 0.5f, 5f), stone.Transform.Position) < 1e-4f);
        Assert.True(rig.Host.Log.Contains("Stone Chorrr Liya"));
        // The old body was destroyed at pick-up, so dropping has to add a new one, with its mass
        // and interpolation set again.
        var fresh = stone.GameObject.GetComponent<Rigidbody>();
        Assert.NotNull(fresh);
        Assert.Equal(100f, fresh!.Mass);
        Assert.Equal(RigidbodyInterpolation.Interpolate, fresh.Interpolation);

        // A dropped stone is not picked up again.
        h.OnTriggerEnter(stone);
        Assert.Null(h.Held);
    }

    [Fact]
    public void A_second_stone_is_ignored_while_one_is_held_and_keeps_its_tag()
    {
        var h = Hand();
        var first = Rig.Touch("Stone", "First");
        var second = Rig.Touch("Stone", "Second");
        h.OnTriggerEnter(first);
        h.OnTriggerEnter(second);
        Assert.Same(first.GameObject, h.Held);
        // The tag and parent of the second stone must stay as they were, or it could not be picked
        // up after the first is dropped.
        Assert.Equal("Stone", second.GameObject.Tag);
        Assert.Null(second.Transform.Parent);
    }

    [Fact]
    public void A_drop_volume_touched_with_an_empty_hand_does_nothing()
    {
        var h = Hand();
        var drop = Rig.Touch("StoneDrop", "Drop");
        h.OnTriggerEnter(drop);
        Assert.Null(h.Held);
        Assert.False(rig.Host.Log.Contains("Stone Chorrr Liya"));
        // The volume keeps its tag too, so an early touch does not use it up for a later drop.
        Assert.Equal("StoneDrop", drop.GameObject.Tag);
    }

    [Fact]
    public void With_StoneDone_as_the_attach_tag_a_dropped_stone_is_picked_again()
    {
        // The drop writes StoneDone whatever the attach tag is. When the two are equal, a dropped
        // stone qualifies again at once.
        var h = Hand(attach: "StoneDone");
        var stone = Rig.Touch("StoneDone", "Stone");
        h.OnTriggerEnter(stone);
        Assert.Same(stone.GameObject, h.Held);
        h.OnTriggerEnter(Rig.Touch("StoneDrop"));
        h.OnTriggerEnter(stone);
        Assert.Same(stone.GameObject, h.Held);
    }
}

/*
 * Runs small scenes through the host and checks which trigger callbacks arrive, in what order and
 * on which side. Recorders write each callback to the shared _events list as receiver>kind>other,
 * so one list keeps the order across objects. A test places colliders, moves, disables or destroys
 * something, advances frames with Host.Step and then compares the list. Contacts change on fixed
 * steps, which do not fall in every frame, so several tests step two or three frames before
 * looking.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Testing;

namespace Engine.Tests;

public sealed class PhysicsTriggerTests : EngineTest
{
    private readonly List<string> _events = [];

    private sealed class Recorder : Component, ITriggerHandler
    {
        /// <summary>
        /// A recorder starts with a list of its own; the tests replace it with _events, and without
        /// that its callbacks would go unseen.
        /// </summary>
        public List<string> Events = [];
        public void OnTriggerBegin(Collider other) => Events.Add($"{Name}>begin>{other.Name}");
        public void OnTriggerStay(Collider other) => Events.Add($"{Name}>stay>{other.Name}");
        public void OnTriggerEnd(Collider other) => Events.Add($"{Name}>end>{other.Name}");
    }

    private sealed class Thrower : Component, ITriggerHandler
    {
        public void OnTriggerBegin(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Builds a sphere with a kinematic body, while Trigger builds a box without one. A pair made
    /// of the two has both the body and the trigger that reporting needs.
    /// </summary>
    private SceneObject Body(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var o = SceneObject.Create(name, null, x =>
        {
            x.Transform.Position = position;
            x.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
            x.AddComponent<KinematicBody>();
            x.AddComponent(new Recorder { Events = _events });
        });
        return o;
    }

    private SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        return SceneObject.Create(name, null, x =>
        {
            x.Transform.Position = position;
            x.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
            x.AddComponent(new Recorder { Events = _events });
        });
    }

    /// <summary>
    /// Counts both sides, so one pair with two recorders gives 2 for a single begin. The &gt; signs
    /// around the kind keep object names from matching.
    /// </summary>
    private int Count(string kind) => _events.Count(e => e.Contains($">{kind}>"));

    [Fact]
    public void Body_walking_through_a_trigger_gets_one_begin_stays_every_frame_and_one_end_on_both_sides()
    {
        var pet = Body("pet", new Vector3(0, 0, -3));
        Trigger("coin", Vector3.Zero, Vector3.One);
        var overlapFrames = 0;
        // The pet covers 6 units, from z = -3 to z = 3, so it both enters and leaves the coin,
        // which it touches between -1 and 1.
        for (var frame = 0; frame < 120; frame++)
        {
            pet.Transform.Position += new Vector3(0, 0, 0.05f); // 3 units per second at 60 fps
            var before = _events.Count;
            Host.Step();
            if (_events.Skip(before).Any(e => e == "pet>stay>coin")) overlapFrames++;
        }
        Assert.Equal(["pet>begin>coin", "coin>begin>pet"], _events.Where(e => e.Contains(">begin>")));
        Assert.Equal(["pet>end>coin", "coin>end>pet"], _events.Where(e => e.Contains(">end>")));
        // Stay reaches both sides every frame of the overlap, frames without a fixed step included.
        Assert.Equal(Count("stay"), overlapFrames * 2);
        Assert.InRange(overlapFrames, 38, 42); // centres within 1 unit on either side: 2 units at 3 units/s is 40 frames
        Assert.True(_events.IndexOf("pet>begin>coin") < _events.IndexOf("pet>stay>coin"));
        Assert.True(_events.LastIndexOf("pet>stay>coin") < _events.IndexOf("pet>end>coin"));
    }

    [Fact]
    public void Stay_waits_while_game_time_stands_still_and_contacts_freeze()
    {
        Body("pet", Vector3.Zero);
        Trigger("coin", Vector3.Zero, Vector3.One);
        Host.Step(3);
        Assert.Equal(1, Count("begin") / 2);
        World.Clock.TimeScale = 0f;
        // With time stopped, ten frames must add no stay; the first frame after it resumes adds
        // two, one for each side.
        var stays = Count("stay");
        Host.Step(10);
        Assert.Equal(stays, Count("stay"));
        World.Clock.TimeScale = 1f;
        Host.Step();
        Assert.Equal(stays + 2, Count("stay"));
    }

    public enum Shape { Sphere, Capsule, Box }

    [Theory]
    [InlineData(Shape.Sphere, true)]
    [InlineData(Shape.Capsule, true)]
    [InlineData(Shape.Box, true)]
    [InlineData(Shape.Sphere, false)]
    public void Fast_pass_through_within_one_step_still_begins_and_ends(Shape shape, bool continuous)
    {
        var pet = SceneObject.Create("pet", null, x =>
        {
            x.Transform.Position = new Vector3(0, 0, -5);
            x.AddComponent(shape switch
            {
                Shape.Sphere => new SphereCollider { Radius = 0.2f },
                Shape.Capsule => new CapsuleCollider { Radius = 0.2f, Height = 1f, Direction = CapsuleAxis.X },
                _ => (Collider)new BoxCollider { Size = new Vector3(0.3f) },
            });
            x.AddComponent(new KinematicBody { ContinuousDetection = continuous });
            x.AddComponent(new Recorder { Events = _events });
        });
        Trigger("thin", Vector3.Zero, new Vector3(1, 1, 0.05f));
        // Steps once at the starting place, so that the jump is a move from a known position and
        // not a first placement.
        Host.Step();
        pet.Transform.Position = new Vector3(0.1f, 0, 5); // 10 units in one frame, far past the thin wall
        Host.Step(3);
        // Comparing the whole list also shows that no stay is sent, and that both sides hear the
        // begin before either hears the end.
        if (continuous)
            Assert.Equal(["pet>begin>thin", "thin>begin>pet", "pet>end>thin", "thin>end>pet"], _events);
        else
            Assert.Empty(_events);
    }

    [Fact]
    public void Teleport_does_not_sweep_and_a_freshly_enabled_collider_does_not_sweep_from_its_old_place()
    {
        var pet = Body("pet", new Vector3(0, 0, -5), radius: 0.2f);
        Trigger("thin", Vector3.Zero, new Vector3(1, 1, 0.05f));
        Host.Step();
        // Both moves cross the wall, first by Teleport and then while the object is inactive, so a
        // sweep from the earlier place would add events.
        pet.GetComponent<KinematicBody>()!.Teleport(new Vector3(0, 0, 5));
        Host.Step(3);
        pet.SetActive(false);
        pet.Transform.Position = new Vector3(0, 0, -5);
        pet.SetActive(true);
        Host.Step(3);
        Assert.Empty(_events);
    }

    public enum Removal { DisableCollider, DestroyTrigger, DeactivateBody, DestroyBodyImmediately }

    /// <summary>
    /// The expected ends show who is told: an object whose collider is disabled still hears the
    /// end, while an inactive or destroyed one does not.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider, new[] { "pet>end>coin", "coin>end>pet" })]
    [InlineData(Removal.DestroyTrigger, new[] { "pet>end>coin" })]
    [InlineData(Removal.DeactivateBody, new[] { "coin>end>pet" })]
    [InlineData(Removal.DestroyBodyImmediately, new[] { "coin>end>pet" })]
    public void Removing_a_side_during_overlap_ends_the_pair_at_the_next_step(Removal removal, string[] ends)
    {
        var pet = Body("pet", Vector3.Zero);
        var coin = Trigger("coin", Vector3.Zero, Vector3.One);
        Host.Step(2);
        Assert.Equal(2, Count("begin"));
        Collider? other = null;
        pet.GetComponent<Recorder>()!.Events = _events;
        switch (removal)
        {
            case Removal.DisableCollider: coin.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DestroyTrigger: EngineObject.Destroy(coin); other = coin.GetComponent<BoxCollider>(); break;
            case Removal.DeactivateBody: pet.SetActive(false); break;
            case Removal.DestroyBodyImmediately: EngineObject.DestroyImmediate(pet); break;
        }
        // Cleared after the removal, so the ends compared below must come from the following steps
        // and not from the removal call itself.
        _events.Clear();
        Host.Step(3);
        Assert.Equal(ends, _events.Where(e => !e.Contains(">stay>")));
        Assert.DoesNotContain(_events, e => e.Contains(">begin>"));
        if (other is not null) Assert.False(other.IsAlive());
        // The pair must also be gone from the physics world, not merely silent.
        Assert.Equal(0, World.GetService<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void Re_enabling_a_collider_begins_the_pair_again()
    {
        Body("pet", Vector3.Zero);
        var coin = Trigger("coin", Vector3.Zero, Vector3.One);
        Host.Step(2);
        var collider = coin.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        Host.Step(2);
        collider.Enabled = true;
        Host.Step(2);
        Assert.Equal(["pet>begin>coin", "coin>begin>pet", "pet>end>coin", "coin>end>pet", "pet>begin>coin", "coin>begin>pet"],
            _events.Where(e => !e.Contains(">stay>")));
    }

    public enum Pairing { SolidSolid, StaticTriggers, SameBody, LayersApart }

    [Theory]
    [InlineData(Pairing.SolidSolid)]
    [InlineData(Pairing.StaticTriggers)]
    [InlineData(Pairing.SameBody)]
    [InlineData(Pairing.LayersApart)]
    public void Pairs_without_a_trigger_a_body_or_a_meeting_layer_report_nothing(Pairing pairing)
    {
        // Both objects are left at the same place, and each case takes away one thing a report
        // needs: the trigger flag, a body, separate bodies, or layers that meet.
        var a = SceneObject.Create("a", null, x =>
        {
            x.AddComponent(new SphereCollider { IsTrigger = pairing != Pairing.SolidSolid });
            if (pairing != Pairing.StaticTriggers) x.AddComponent<KinematicBody>();
            x.AddComponent(new Recorder { Events = _events });
            x.Layer = 3;
        });
        var b = SceneObject.Create("b", pairing == Pairing.SameBody ? a.Transform : null, x =>
        {
            x.AddComponent(new BoxCollider { IsTrigger = pairing != Pairing.SolidSolid });
            x.AddComponent(new Recorder { Events = _events });
            x.Layer = 4;
        });
        if (pairing == Pairing.LayersApart) PhysicsWorld.Current.SetLayerCollision(3, 4, false);
        Host.Step(3);
        Assert.Empty(_events);
        Assert.NotNull(b);
    }

    [Fact]
    public void Solid_body_meets_trigger_and_a_child_collider_reports_to_its_own_object_then_to_the_body()
    {
        var pet = SceneObject.Create("pet", null, x =>
        {
            x.AddComponent<KinematicBody>();
            x.AddComponent(new Recorder { Events = _events });
        });
        SceneObject.Create("pet-collider", pet.Transform, x =>
        {
            x.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1f });
            x.AddComponent(new Recorder { Events = _events });
        });
        Trigger("coin", new Vector3(0, 0, 2), Vector3.One);
        Host.Step();
        Assert.Empty(_events);
        pet.Transform.Position = new Vector3(0, 0, 1.8f);
        Host.Step(2);
        // The coin is told of the collider that touched it, not of the object holding the body.
        // Take(3) leaves out what follows the begins.
        Assert.Equal(["pet-collider>begin>coin", "pet>begin>coin", "coin>begin>pet-collider"], _events.Take(3));
    }

    /// <summary>
    /// Writes a mark into the same list as the recorders, so the order of trigger callbacks against
    /// OnUpdate can be read from it.
    /// </summary>
    private sealed class UpdateMarker : Component
    {
        public List<string> Events = [];
        protected internal override void OnUpdate() => Events.Add("update");
    }

    [Fact]
    public void Leaving_one_trigger_while_inside_another_ends_it_then_stays_in_the_other_before_update()
    {
        // The sphere spans z from 0.3 to 0.5, within both the coin (-0.5 to 0.5) and the ladder (0
        // to 4). Moved to 0.7 it spans 0.6 to 0.8 and is in the ladder alone.
        var pet = Body("pet", new Vector3(0, 0, 0.4f), radius: 0.1f);
        pet.AddComponent(new UpdateMarker { Events = _events });
        Trigger("ladder", new Vector3(0, 0, 2), new Vector3(1, 1, 4));
        Trigger("coin", Vector3.Zero, new Vector3(1, 1, 1));
        Host.Step(2);
        pet.Transform.Position = new Vector3(0, 0, 0.7f);
        _events.Clear();
        Host.Step(2); // at least one fixed step
        // Keeps the pet's own reports and the update marks; the triggers' reports would fall
        // between them and shift the indexes checked below.
        var mine = _events.Where(e => e.StartsWith("pet>", StringComparison.Ordinal) || e == "update").ToList();
        var end = mine.IndexOf("pet>end>coin");
        Assert.True(end >= 0);
        Assert.Equal("pet>stay>ladder", mine[end + 1]);
        Assert.Equal("update", mine[end + 2]);
    }

    [Fact]
    public void Two_bodies_report_one_pair_older_collider_first()
    {
        // Both objects have bodies, so the pair could be found from either side; one begin each
        // shows that it is counted once.
        Body("first", Vector3.Zero, trigger: true);
        Body("second", new Vector3(0.5f, 0, 0));
        Host.Step(2);
        Assert.Equal(["first>begin>second", "second>begin>first"], _events.Where(e => e.Contains(">begin>")));
    }

    [Fact]
    public void Moving_trigger_without_a_body_meets_a_still_body()
    {
        Body("pet", Vector3.Zero);
        var judge = Trigger("judge", new Vector3(3, 0, 0), Vector3.One);
        Host.Step();
        // Only the trigger moves, from out of reach at x = 3 to 0.5, so a check limited to bodies
        // that moved would miss the contact.
        judge.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.Step();
        Assert.Contains("pet>begin>judge", _events);
    }

    [Fact]
    public void Velocity_moves_a_body_each_fixed_step()
    {
        var pet = Body("pet", Vector3.Zero);
        pet.GetComponent<KinematicBody>()!.Velocity = new Vector3(0, 0, 2);
        Trigger("gate", new Vector3(0, 0, 2), Vector3.One);
        // 2 units per second for one second ends near z = 2. On the way the pet meets the gate at
        // z = 1, where its radius of 0.5 reaches the gate's near face at 1.5.
        Host.RunFor(1f);
        Assert.Equal(2f, pet.Transform.Position.Z, 0.05f);
        Assert.Contains("gate>begin>pet", _events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear()
    {
        // The pet's side is told first, so its exception comes before the coin's turn, and the
        // coin must still get its begin.
        Body("pet", Vector3.Zero).AddComponent<Thrower>();
        Trigger("coin", Vector3.Zero, Vector3.One);
        Host.Step(2); // the first frame (1/60 s) is shorter than a fixed step
        Assert.Contains("coin>begin>pet", _events);
        Assert.Contains(Logs.Messages, l => l.Contains("boom") && l.Contains("OnTriggerBegin"));
    }

    [Fact]
    public void Handler_destroying_its_own_object_on_begin_ends_the_pair_for_the_survivor()
    {
        Body("pet", Vector3.Zero);
        var coin = Trigger("coin", Vector3.Zero, Vector3.One);
        coin.AddComponent<SelfDestroyer>();
        Host.Step(3);
        // There is no coin>end>pet: the coin is destroyed by then, so the pet alone is told.
        Assert.Equal(["pet>begin>coin", "coin>begin>pet", "pet>end>coin"], _events.Where(e => !e.Contains(">stay>")));
    }

    private sealed class SelfDestroyer : Component, ITriggerHandler
    {
        public void OnTriggerBegin(Collider other) => Destroy(SceneObject);
    }
}

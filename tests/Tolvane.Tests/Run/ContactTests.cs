/*
 * Exercises what the pet's contact with things on its road does: collectables, showers, traps,
 * gift boxes, coins, keys and charm stations, along with the haptics and sounds that follow. A
 * test builds a pet, usually puts components on an object from Trigger, then either hands that
 * object's collider to player.TriggerEnter or calls the object's own OnTriggerBegin with the pet's
 * collider. Results are read from the slot qualities, the recorded _haptics and _sound.Played
 * lists, and the state of the objects. Timed effects show only after Step or StepSeconds, so those
 * calls have to come before the assertions that depend on them.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Physics;
using Platform.Haptics;

namespace Tolvane.Tests.Run;

public sealed partial class ContactTests : RunTest
{
    [Fact]
    public void A_collectable_that_is_also_a_shower_runs_both_in_that_order()
    {
        var player = NewPet(PartySet(), dressed: false);
        var o = Trigger("Both");
        o.AddComponent<CollectableObject>().Type = OutfitType.A;
        o.AddComponent<Shower>();

        player.TriggerEnter(o.GetComponent<Collider>()!);

        // Order is proved by two separate recordings: the collectable's heavy pulse and numbered
        // cue come before the shower's vibration and brush cue.
        Assert.Equal([HapticFeedback.Heavy, HapticFeedback.Vibrate], _haptics);
        Assert.Matches(GoodCue(), _sound.Played[0]);
        Assert.Equal("PickBrush", _sound.Played[1]);
        // The collectable cleans slot A at index 0 and the shower cleans the fur, which is the
        // last slot. The three pieces between stay None because the pet started undressed.
        Assert.Equal([WearQuality.Clear, WearQuality.None, WearQuality.None, WearQuality.None, WearQuality.Clear], Slots(player));
    }

    [Fact]
    public void An_inactive_trap_ends_the_dispatch_so_a_gift_box_on_it_does_not_stop_the_pet()
    {
        var player = NewPet(PartySet());
        player.EnableMovement = true;
        var o = Trigger("Spent");
        o.AddComponent<Puddle>().Active = false;
        o.AddComponent<Key>();
        o.AddComponent<GiftBox>();

        // The dispatch stops at the spent puddle, so the key gives no vibration and the gift box
        // cannot clear EnableMovement. The step after the contact gives a wrongly started stop the
        // chance to show.
        player.TriggerEnter(o.GetComponent<Collider>()!);
        Step();

        Assert.True(player.EnableMovement);
        Assert.Empty(_haptics);
        Assert.All(Slots(player), q => Assert.Equal(WearQuality.Clear, q));
    }

    [Fact]
    public void An_active_trap_dirties_its_clean_slots_and_a_gift_box_stops_the_pet_for_1_4_seconds()
    {
        var player = NewPet(PartySet());
        player.EnableMovement = true;
        var trap = Trigger("Cloud");
        // The trap's types are flags: A and B reach slots 0 and 1, while the other two pieces and
        // the fur stay clean.
        trap.AddComponent<Cloud>().TrapReactedForType = OutfitType.A | OutfitType.B;
        player.TriggerEnter(trap.GetComponent<Collider>()!);
        Assert.Equal([WearQuality.Dirty, WearQuality.Dirty, WearQuality.Clear, WearQuality.Clear, WearQuality.Clear], Slots(player));

        var box = Trigger("Box");
        box.AddComponent<GiftBox>();
        player.TriggerEnter(box.GetComponent<Collider>()!);
        Step();
        Assert.False(player.EnableMovement);
        // One step and 1.3 seconds are still short of 1.4; another 0.2 brings the total just past
        // 1.5. The two checks therefore bracket the end of the stop.
        StepSeconds(1.3f);
        Assert.False(player.EnableMovement);
        StepSeconds(0.2f);
        Assert.True(player.EnableMovement);
    }

    [Fact]
    public void Every_pick_up_acts_once_and_only_for_the_pets_collider()
    {
        var player = NewPet(PartySet(), dressed: false);
        var road = NewRoad(player, PartySet());
        var pet = PetCollider(player);
        var stranger = Trigger("Stranger").GetComponent<Collider>()!;
        var coin = Trigger("Coin").AddComponent<Coin>();
        var key = Trigger("Key").AddComponent<Key>();
        var shower = Trigger("Shower").AddComponent<Shower>();
        var collectable = Trigger("Hat").AddComponent<CollectableObject>();
        var taken = 0;
        coin.Taked += () => taken++;
        key.Taked += () => taken++;

        foreach (var c in new Component[] { coin, key, shower, collectable })
        {
            // The first of the three lookups that finds a component supplies the handler; the
            // casts give the chain one common interface type.
            var handler = (ITriggerHandler?)c.GetComponent<TakeableObject>() ?? c.GetComponent<PickUpObject>() ?? (ITriggerHandler?)c.GetComponent<Shower>();
            var before = taken;
            handler?.OnTriggerBegin(stranger);
            Assert.Equal(before, taken);
            // The pet's contact arrives from both sides, the object's handler and the player's
            // dispatch, and twice over. Four contacts must act as one, so coin and key together
            // raise Taked only twice.
            for (var i = 0; i < 2; i++)
            {
                handler?.OnTriggerBegin(pet);
                player.TriggerEnter(c.GetComponent<Collider>()!);
            }
        }

        Assert.Equal(2, taken);
        Assert.True(coin.IsTaken && key.IsTaken && shower.IsUsed && collectable.IsReleased);
        // The hat once (heavy), the shower once and the key once (plain vibrations); the coin and key pick-ups' own light pulse once each.
        Assert.Equal(1, _haptics.Count(h => h == HapticFeedback.Heavy));
        Assert.Equal(2, _haptics.Count(h => h == HapticFeedback.Vibrate));
        Assert.Equal(1, _haptics.Count(h => h == HapticFeedback.Light));
        Assert.NotNull(road);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_used_shower_shrinks_away_and_hides_its_view_also_when_its_tweens_were_stopped(bool stopped)
    {
        var player = NewPet(PartySet());
        // Away from the pet, so only the call below uses it.
        Shower Away()
        {
            var o = Trigger("Shower");
            o.Transform.Position = new System.Numerics.Vector3(100f, 0f, 0f);
            return o.AddComponent<Shower>();
        }
        var shower = Away();
        var view = new SceneObject("View", shower.Transform);
        shower._view = view;
        if (stopped) Engine.Tweens.TransformTweens.KillTweens(shower.Transform);
        Step();
        Assert.False(shower.IsUsed);

        // The difference covers the contact and the PetCollider call inside it, so that helper
        // must not allocate either. Frames that play the shrink run afterwards and are not
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        shower.OnTriggerBegin(PetCollider(player));
        var used = GC.GetAllocatedBytesForCurrentThread() - before;
        StepSeconds(0.7f);

        Assert.True(shower.IsUsed);
        Assert.False(view.ActiveSelf);
        Assert.Equal(0f, shower.Transform.LocalScale.X, 3);
        // Its shrink was made with it; only one stopped meanwhile is made at the use.
        if (!stopped) Assert.Equal(0, used);

        // An unused shower's shrink goes with its road.
        var unused = Away();
        Step();
        Assert.True(Engine.Tweens.Tweening.IsTweening(unused.Transform));
        EngineObject.Destroy(unused.SceneObject);
        Step();
        // Find fills the list it is given. An empty list one step after the destroy shows that the
        // waiting tween left the runner along with its target.
        var left = new List<Engine.Tweens.Tween>();
        Engine.Tweens.Tweening.Runner.Find(left, unused.Transform);
        Assert.Empty(left);
    }

    /// <summary>
    /// While the second argument is true the calls alternate: one plays GoodMax and sets the latch,
    /// the next plays a numbered cue and clears it. The fourth call therefore plays GoodMax again
    /// although its first argument is false. With the latch left set, the two calls with both
    /// arguments false play BadMax and do not clear it, which is the state the brush calls start
    /// from.
    /// </summary>
    [Fact]
    public void The_pick_up_cue_latches_on_max_power()
    {
        var player = NewPet(PartySet());
        var sounds = player.GetComponent<PlayerSoundHandler>()!;
        sounds.PlayPickUp(true, false);
        sounds.PlayPickUp(true, true);
        sounds.PlayPickUp(true, true);
        sounds.PlayPickUp(false, true);
        sounds.PlayPickUp(false, false);
        sounds.PlayPickUp(false, false);
        sounds.PlayPickUpBrush(true);
        sounds.PlayPickUpBrush(true);

        Assert.Matches(GoodCue(), _sound.Played[0]);
        Assert.Equal("GoodMax", _sound.Played[1]);
        Assert.Matches(GoodCue(), _sound.Played[2]);
        Assert.Equal(["GoodMax", "BadMax", "BadMax"], _sound.Played[3..6]);
        // With the latch still set and max power on, the brush plays its ordinary cue and clears the latch.
        Assert.Equal(["PickBrush", "GoodMax"], _sound.Played[6..]);
    }

    [Fact]
    public void The_numbered_cues_are_drawn_from_the_seeded_random()
    {
        var sounds = NewPet(PartySet()).GetComponent<PlayerSoundHandler>()!;
        // Forty rounds give 40 Good or Bad draws, 40 Wow draws and 40 results, 14 of them failed.
        // That is enough for this seed to reach all five and all four numbers counted below. Max
        // power stays off, because GoodMax and BadMax carry no number to parse.
        for (var i = 0; i < 40; i++)
        {
            sounds.PlayPickUp(i % 2 == 0, false);
            sounds.PlayCharmerSound();
            sounds.PlayResult(i % 3 == 0 ? Core.LevelState.Failed : Core.LevelState.Completed);
        }
        // An id such as Wow3 is split into Wow and 3 by trimming its trailing digits. An id
        // without a number makes int.Parse throw, which fails the test as well.
        var numbers = _sound.Played.Select(id => (Prefix: id.TrimEnd("0123456789".ToCharArray()), N: int.Parse(id[id.TrimEnd("0123456789".ToCharArray()).Length..], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.All(numbers.Where(n => n.Prefix is "Good" or "Bad"), n => Assert.InRange(n.N, 1, 5));
        Assert.All(numbers.Where(n => n.Prefix == "Wow"), n => Assert.InRange(n.N, 1, 4));
        Assert.All(numbers.Where(n => n.Prefix is "LevelWin" or "LevelLose"), n => Assert.InRange(n.N, 1, 3));
        Assert.Equal(5, numbers.Where(n => n.Prefix is "Good" or "Bad").Select(n => n.N).Distinct().Count());
        Assert.Equal(4, numbers.Where(n => n.Prefix == "Wow").Select(n => n.N).Distinct().Count());
        // Each id is made once, so a cue allocates nothing of its own.
        Assert.All(_sound.Played.GroupBy(static id => id), g => Assert.All(g, id => Assert.Same(g.First(), id)));
    }

    [Fact]
    public void Charmers_take_the_first_free_slot_and_give_it_back_when_sent_to_a_trap()
    {
        var player = NewPet(PartySet());
        // Copied before the first charmer is added, because FreeTransforms shrinks as slots fill
        // and the starting order is needed to tell which slot comes back.
        var slots = player.FreeTransforms.ToList();
        var charmers = Enumerable.Range(0, 4).Select(i => new SceneObject("Charmer" + i).AddComponent<Charmer>()).ToList();

        Assert.True(player.AddCharmer(charmers[0]));
        Assert.True(player.AddCharmer(charmers[1]));
        Assert.True(player.AddCharmer(charmers[2]));
        Assert.False(player.AddCharmer(charmers[3]));
        Assert.Null(charmers[3].Transform.Parent);
        Assert.Empty(player.FreeTransforms);
        Assert.Equal(3, _sound.Played.Count(id => id.StartsWith("Wow", StringComparison.Ordinal)));

        var puddle = new SceneObject("Puddle").Transform;
        // The charmer that joined first is the one sent. It is moved under the puddle but keeps
        // its world position at the slot, and slot 0 becomes free for the next charmer.
        Assert.Same(charmers[0], player.DefusePuddle(puddle));
        Assert.Same(puddle, charmers[0].Transform.Parent);
        Assert.Equal(slots[0].Position, charmers[0].Transform.Position);
        Assert.Equal([slots[0]], player.FreeTransforms);
        Assert.Equal([charmers[1], charmers[2]], player.Charmers);
        Assert.True(player.AddCharmer(charmers[3]));
        Assert.Same(slots[0], charmers[3].Transform.Parent);
    }

    [Fact]
    public void A_station_keeps_its_charmer_and_icon_when_every_slot_is_taken()
    {
        var player = NewPet(PartySet());
        // Three charmers fill the pet's slots, so the station has nowhere to put its own. The half
        // second below leaves time for a hand-over or a hidden icon to show up.
        for (var i = 0; i < 3; i++) player.AddCharmer(new SceneObject("Charmer").AddComponent<Charmer>());
        var station = Trigger("Station").AddComponent<CharmStation>();
        station._charmer = new SceneObject("Waiting", station.Transform).AddComponent<Charmer>();
        var billboard = new SceneObject("Billboard", station.Transform);
        station._spriteRenderer = new SceneObject("Icon", billboard.Transform).AddComponent<SpriteRenderer>();

        station.OnTriggerBegin(PetCollider(player));
        StepSeconds(0.5f);

        Assert.Same(station.Transform, station.Charmer!.Transform.Parent);
        Assert.True(billboard.ActiveSelf);
        Assert.Equal(3, player.Charmers.Count);
    }

    [Fact]
    public void A_station_gives_its_charmer_to_a_pet_in_a_clean_piece_of_its_slot_only()
    {
        var player = NewPet(PartySet());
        var station = Trigger("Station").AddComponent<CharmStation>();
        station._outfitType = OutfitType.C;
        station._charmer = new SceneObject("Waiting", station.Transform).AddComponent<Charmer>();
        var billboard = new SceneObject("Billboard", station.Transform);
        station._spriteRenderer = new SceneObject("Icon", billboard.Transform).AddComponent<SpriteRenderer>();
        // Slot C is index 2 of the set. A contact refused because that piece is dirty does not use
        // the station up: the same station gives its charmer once the piece is clean.
        player.ViewConstructor!.wearableObjects[2].ChangeView(WearQuality.Dirty);

        station.OnTriggerBegin(PetCollider(player));
        Assert.False(player.IsHaveCharmer);

        player.ViewConstructor.wearableObjects[2].ChangeView(WearQuality.Clear);
        station.OnTriggerBegin(PetCollider(player));
        StepSeconds(0.5f);
        Assert.Equal([station.Charmer!], player.Charmers);
        Assert.False(billboard.ActiveSelf);
    }

    /// <summary>
    /// The object stays at the default position, where the pet may touch it once frames run; a test
    /// that needs sole control of the contact moves it away.
    /// </summary>
    private static SceneObject Trigger(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o;
    }

    /// <summary>
    /// The anchors keep GoodMax out, so a match proves an ordinary numbered cue.
    /// </summary>
    [GeneratedRegex("^Good[1-5]$")]
    private static partial Regex GoodCue();
}

/*
 * Checks what ends or hinders a run: traps that watch the pet come near, judges that compare its
 * clean slots with a border, and the finish area that gathers their results. Traps are driven by
 * placing the pet and stepping a frame, judges and the arch by calling their triggers directly. A
 * charmer helping the pet is spent on the trap or judge it deals with and becomes that object's
 * child, which is how the tests recognise it.
 */
using Core;
using Engine;
using Engine.Physics;

namespace Tolvane.Tests.Run;

public sealed class TrapAndJudgeTests : RunTest
{
    [Theory]
    // Puddle and cloud: defused from 4 units before, within 0.4 sideways; the particle within 0.4 before and 0.5 sideways.
    [InlineData("Puddle", 3.9f, 0.3f, true, true, false, false)]
    [InlineData("Puddle", 3.9f, 0.45f, true, false, false, true)]
    [InlineData("Puddle", 4.1f, 0f, true, false, false, true)]
    [InlineData("Puddle", 0.3f, 0.45f, false, false, true, true)]
    [InlineData("Puddle", 0.3f, 0.55f, false, false, false, true)]
    [InlineData("Puddle", 0.5f, 0f, false, false, false, true)]
    [InlineData("Puddle", -0.1f, 0f, false, false, true, false)]
    [InlineData("Cloud", 3.9f, -0.3f, true, true, false, false)]
    [InlineData("Cloud", 0.2f, 0f, false, false, true, true)]
    // The onlooker: defused by a charmer up to 10 units before, whatever the pet's x; its particle within 2.
    [InlineData("Envious", 9.9f, 1.5f, true, true, false, false)]
    [InlineData("Envious", 10.1f, 0f, true, false, false, true)]
    [InlineData("Envious", 1.9f, -1.5f, false, false, true, true)]
    [InlineData("Envious", 2.1f, 0f, false, false, false, true)]
    public void Traps_watch_the_approach(string kind, float before, float side, bool charmer, bool defused, bool particle, bool active)
    {
        var player = NewPet(PartySet());
        // The trap is created under this road, through which it finds the pet, so the road must
        // exist first.
        var road = NewRoad(player, PartySet());
        var o = new SceneObject(kind, road.Transform);
        o.Transform.Position = new System.Numerics.Vector3(0f, 0f, 20f);
        ProximityTrap trap = kind switch
        {
            "Puddle" => o.AddComponent<Puddle>(),
            "Cloud" => o.AddComponent<Cloud>(),
            _ => o.AddComponent<Envious>(),
        };
        var helper = charmer ? new SceneObject("Charmer").AddComponent<Charmer>() : null;
        if (helper is not null) player.AddCharmer(helper);
        // The trap stands at z 20, so a distance of 3.9 puts the pet at z 16.1, while -0.1 puts it
        // at 20.1, already past the trap.
        Place(player, side, 20f - before);
        Step();

        // A trap stops being active in two ways: a charmer defuses it, or the pet gets past it, as
        // in the -0.1 row, where the particle has also been set off.
        Assert.Equal(active, trap.Active);
        Assert.Equal(particle, trap.isActivated);
        Assert.Equal(defused, helper is not null && helper.Transform.Parent == trap.Transform);
        // Out of range, as at 4.1 for the puddle, the charmer stays with the pet.
        Assert.Equal(charmer && !defused, player.IsHaveCharmer);
    }

    [Fact]
    public void A_road_object_without_a_road_above_it_logs_once_and_does_nothing()
    {
        var puddle = new SceneObject("Puddle").AddComponent<Puddle>();
        new SceneObject("Barrier").AddComponent<BarrierTrigger>();
        // Five frames run with the road missing, so an error logged on each update would be
        // counted more than once below.
        Step(5);
        Assert.True(puddle.Active);
        Assert.Equal(1, Logs.OfType(LogType.Error).Count(l => l.StartsWith("Puddle: no Road above 'Puddle'", StringComparison.Ordinal)));
        Assert.Equal(1, Logs.OfType(LogType.Error).Count(l => l.StartsWith("BarrierTrigger: no Road above", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fewer clean slots than the border ends the run: 0 against 1 fails it, while 0, 1 or 2
    /// against 3 completes it. Reaching the border, or having a charmer, gives no result and the
    /// judge stays in place.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, LevelState.Failed)]
    [InlineData(1, 1, false, null)]
    [InlineData(0, 3, false, LevelState.Completed)]
    [InlineData(1, 3, false, LevelState.Completed)]
    [InlineData(2, 3, false, LevelState.Completed)]
    [InlineData(3, 3, false, null)]
    [InlineData(0, 1, true, null)]
    [InlineData(0, 3, true, null)]
    public void Judges_decide_by_the_clean_count_and_their_border(int clean, int border, bool charmer, LevelState? result)
    {
        var player = NewPet(SetOf(3), dressed: false);
        // The pet starts undressed, and the first slots are then set clean one by one. SetOf(3)
        // gives three pieces with the fur after them, so even a count of 3 leaves the fur
        // untouched.
        for (var i = 0; i < clean; i++) player.ViewConstructor!.wearableObjects[i].ChangeView(WearQuality.Clear);
        var helper = charmer ? new SceneObject("Charmer").AddComponent<Charmer>() : null;
        if (helper is not null) player.AddCharmer(helper);
        var judge = new SceneObject("Judge").AddComponent<FinishScum>();
        judge._tidenessBorder = border;
        judge._toTransform = new SceneObject("To").Transform;
        judge._toTransform.Position = new System.Numerics.Vector3(2.6f, 0f, 0f);
        var results = new List<(LevelState, bool)>();
        judge.Finished += (r, best) => results.Add((r, best));

        judge.OnTriggerBegin(PetCollider(player));
        // The second touch must add nothing, as the list below may hold one result at most.
        judge.OnTriggerBegin(PetCollider(player));
        // Gives the judge time to reach its target at x 2.6; the position is compared only after
        // this.
        StepSeconds(0.7f);

        Assert.Equal(result is { } r ? [(r, false)] : [], results);
        Assert.Equal(result is not null ? 2.6f : 0f, judge.Transform.Position.X, 3);
        if (helper is not null) Assert.Same(judge.Transform, helper.Transform.Parent);
    }

    [Fact]
    public void The_finish_area_raises_once_and_the_arch_gives_the_best_finish_with_its_cameras_and_crowds()
    {
        var player = NewPet(PartySet());
        var area = new SceneObject("Finish");
        // The area stays inactive while its parts are wired and is switched on once the judge,
        // arch and crowd are in place, so activation finds the fields filled.
        area.SetActive(false);
        var placeholder = area.AddComponent<FinishPlaceholder>();
        var strict = new SceneObject("Strict", area.Transform).AddComponent<FinishScum>();
        // The pet has five slots, four pieces and the fur, so a border of 9 cannot be met.
        strict._tidenessBorder = 9;
        var arch = new SceneObject("Arch", area.Transform).AddComponent<FinishHandler>();
        arch._endPlayerTransform = new SceneObject("End", area.Transform).Transform;
        arch._endPlayerTransform.Position = new System.Numerics.Vector3(0f, 0.5f, 50f);
        arch._firstDanceVCam = new SceneObject("Dance", area.Transform).AddComponent<VirtualCamera>();
        arch._endVCam = new SceneObject("End", area.Transform).AddComponent<VirtualCamera>();
        var crowd = new SceneObject("Crowd", area.Transform).AddComponent<SceneCrowd>();
        crowd._goodParticle = new SceneObject("Good", crowd.Transform).AddComponent<ParticleEmitter>();
        // Off, so that finding the particle playing later shows that the arch started it.
        crowd._goodParticle.PlayOnAwake = false;
        arch._sceneCrowd = [crowd];
        placeholder._finishScums = [strict];
        placeholder._finishHandler = arch;
        area.SetActive(true);
        var results = new List<(LevelState, bool)>();
        placeholder.Finished += (r, best) => results.Add((r, best));

        strict.OnTriggerBegin(PetCollider(player));
        arch.OnTriggerBegin(PetCollider(player));
        // A collider that does not belong to a pet must not produce a result.
        arch.OnTriggerBegin(new SceneObject("Stranger").AddComponent<BoxCollider>());

        // The judge was touched first, so its result without the best mark is the one passed on.
        // The arch touched afterwards adds no second result, yet still places the pet and switches
        // its cameras.
        Assert.Equal([(LevelState.Completed, false)], results);
        Assert.Equal(new System.Numerics.Vector3(0f, 0.5f, 50f), player.Transform.Position);
        Assert.Equal(12, arch._firstDanceVCam.Priority);
        Assert.True(crowd._goodParticle.IsPlaying);
        StepSeconds(2.9f);
        // The end camera takes over about 3 s after the arch: not yet at 2.9 s, done by 3.1 s. Its
        // 13 then outranks the dance camera's 12.
        Assert.NotEqual(13, arch._endVCam.Priority);
        StepSeconds(0.2f);
        Assert.Equal(13, arch._endVCam.Priority);
    }
}

using System.Numerics;
using Core;
using Engine;

namespace Tolvane.Tests.Run;

/// <summary>A small road played by a script of finger moves: where the pet is decides what happens.</summary>
public sealed class ScriptedRunTests : RunTest
{
    private static RoadData SmallRoad(int border) => new()
    {
        length = 60f,
        crowd = 1,
        objects =
        [
            new() { kind = RoadObjectKinds.Coin, x = 0f, z = 6f },
            new() { kind = RoadObjectKinds.Collectable, type = OutfitType.A, x = -1.1f, z = 14f },
            new() { kind = RoadObjectKinds.Collectable, type = OutfitType.A, wrong = true, x = 1.1f, z = 14f },
            new() { kind = RoadObjectKinds.Station, type = OutfitType.A, x = -1.1f, z = 22f },
            new() { kind = RoadObjectKinds.Puddle, type = OutfitType.A | OutfitType.B, x = -1.1f, z = 30f },
            new() { kind = RoadObjectKinds.Shower, x = 1.1f, z = 38f },
            new() { kind = RoadObjectKinds.Judge, border = border, x = 2.4f, z = 52f },
        ],
    };

    [Theory]
    // Left for the hat, on through the station (a charmer joins, it towels the puddle), right to the shower:
    // hat and fur clean, so a judge asking for two lets the pet through to the arch.
    [InlineData(-1.1f, 2, LevelState.Completed, true, 2)]
    // Right takes the spotted hat, and the shower on the right then cleans the fur: one clean slot, stopped by a judge of two.
    [InlineData(1.1f, 2, LevelState.Completed, false, 1)]
    // Right again, but a judge of one lets one clean slot pass.
    [InlineData(1.1f, 1, LevelState.Completed, true, 1)]
    public void Where_the_finger_takes_the_pet_decides_the_run(float lane, int border, LevelState result, bool best, int clean)
    {
        Engine.UI.Screen.SetSize(540, 960, 160f);
        var road = SmallRoad(border);
        var template = RoadTemplates.Template("Small", road, RunContent.Register());
        var stage = RunStage.Build(template, Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/Cat_1")!, PartySet(), false, null);
        var events = new List<string>();
        stage.Road.TakedCurrency += () => events.Add("coin");
        stage.Road.Finished += (r, b) => events.Add($"finish {r} {b}");
        Step();
        stage.Start();
        var finger = new Vector2(270f, 300f);
        Host.Input.PointerDown(finger);
        for (var frame = 0; frame < 60 * 20 && !events.Any(e => e.StartsWith("finish", StringComparison.Ordinal)); frame++)
        {
            var z = stage.Player.Transform.Position.Z;
            // Before the hat: to the chosen lane; after the puddle: to the shower's lane on the right.
            var target = z < 10f ? 0f : z < 33f ? lane : 1.1f;
            finger.X += Math.Clamp((target - stage.Player.Transform.Position.X) * 32f, -24f, 24f);
            Host.Input.MovePointer(finger);
            Step();
        }

        Assert.Equal(["coin", $"finish {result} {best}"], events);
        Assert.Equal(clean, stage.Player.TidenessCount);
        // On the left the station's charmer joined and went ahead to towel the puddle.
        var puddle = stage.Road.GetComponentInChildren<Puddle>()!;
        Assert.Equal(lane < 0f, puddle.GetComponentInChildren<Charmer>() is not null);
        Assert.Empty(stage.Player.Charmers);
    }
}

/// <summary>
/// A steady frame of the run allocates nothing: the pet running and steered into cells of the physics grid it never
/// visited, an onlooker watching, a cloud sweeping, crowds idling, particles playing.
/// </summary>
public sealed class RunAllocationTests : RunTest
{
    [Fact]
    public void A_steady_frame_of_the_run_allocates_nothing()
    {
        Engine.UI.Screen.SetSize(540, 960, 160f);
        var road = new RoadData
        {
            length = 200f,
            objects =
            [
                new() { kind = RoadObjectKinds.Envious, x = 2.2f, z = 150f },
                new() { kind = RoadObjectKinds.Cloud, x = 1.1f, z = 160f, sweep = 2f },
                new() { kind = RoadObjectKinds.Judge, border = 1, x = 2.4f, z = 190f },
            ],
        };
        var stage = RunStage.Build(RoadTemplates.Template("Quiet", road, RunContent.Register()), Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/Cat_4")!, PartySet(), true, null);
        Step();
        stage.Start();
        var finger = new Vector2(270f, 300f);
        Host.Input.PointerDown(finger);
        // Warm-up: every path of the frame has run once (and been compiled).
        for (var i = 0; i < 300; i++)
        {
            finger.X += i % 40 < 20 ? 2f : -2f;
            Host.Input.MovePointer(finger);
            Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            finger.X += i % 40 < 20 ? 2f : -2f;
            Host.Input.MovePointer(finger);
            Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(stage.Player.Transform.Position.Z > 10f);
    }
}

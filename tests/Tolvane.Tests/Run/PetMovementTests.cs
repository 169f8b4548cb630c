/*
 * Checks the pet's forward speed, its start, sideways steering and ladder height. Tests set slots,
 * pointer input or contacts, then step the run at 60 frames a second and compare the position.
 * Most steering tests set EnableMovement by hand to skip the stand-up delay that Activate brings.
 * Sideways distances depend on the screen width, so those tests fix it before the pet is built.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tolvane.Tests.Run;

public sealed class PetMovementTests : RunTest
{
    /// <summary>
    /// The rows hold the edges of each band on a base speed of 6: none clean gives 4.5, one gives
    /// 6, two to four give 6.6 and five or more give 7.8. Seven is reachable because the fur is
    /// added to the six pieces.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1.1f)]
    [InlineData(4, 1.1f)]
    [InlineData(5, 1.3f)]
    [InlineData(7, 1.3f)]
    public void The_speed_follows_the_clean_slots(int clean, float factor)
    {
        var player = NewPet(SetOf(6), dressed: false);
        var slots = player.ViewConstructor!.wearableObjects;
        for (var i = 0; i < clean; i++) slots[i].ChangeView(WearQuality.Clear);
        // The slots were changed directly, so the count and speed are recalculated here before
        // they are read.
        player.RecalculateTideReaction();

        Assert.Equal(clean, player.TidenessCount);
        Assert.Equal(6f * factor, player.CurrentSpeed, 3);
        Assert.Equal(clean >= 5, player.IsMaxTidePower);
    }

    [Fact]
    public void Max_power_stays_once_five_slots_were_clean_while_the_speed_drops_back()
    {
        var player = NewPet(SetOf(5));
        Assert.Equal(6, player.TidenessCount);
        // Two of six slots dirtied leave four clean, which is the 1.1 band, while the max power
        // flag stays on.
        player.ViewConstructor!.wearableObjects[0].ChangeView(WearQuality.Dirty);
        player.ViewConstructor.wearableObjects[1].ChangeView(WearQuality.Dirty);
        player.RecalculateTideReaction();

        Assert.Equal(6f * 1.1f, player.CurrentSpeed, 3);
        Assert.True(player.IsMaxTidePower);
    }

    [Fact]
    public void The_pet_stands_up_and_moves_0_7_seconds_after_it_is_activated()
    {
        var player = NewPet(PartySet());
        player.Activate();
        Assert.Equal(["LevelBegin"], _sound.Played);
        // The checks at 0.65 and 0.75 seconds bracket the 0.7 second delay.
        StepSeconds(0.65f);
        Assert.False(player.EnableMovement);
        Assert.Equal(0f, player.Transform.Position.Z);
        StepSeconds(0.1f);
        Assert.True(player.EnableMovement);
        Step(10);
        Assert.True(player.Transform.Position.Z > 0.5f);
    }

    /// <summary>
    /// A drag of 16 pixels on a 540 pixel screen moves 16 / 540 * 3.27 * 1.25 = 0.1211, and twice
    /// the width halves it. Between the walls the same drag moves a quarter of that.
    /// </summary>
    [Theory]
    [InlineData(540, false, 0.1211f)]
    [InlineData(1080, false, 0.0606f)]
    [InlineData(540, true, 0.0303f)]
    public void Steering_moves_by_the_share_of_the_screen_width_and_side_obstacles_narrow_the_band_and_slow_it(int width, bool walls, float moved)
    {
        Screen.SetSize(width, 960, 96f);
        var player = NewPet(PartySet());
        if (walls)
        {
            Wall(-0.9f);
            Wall(0.9f);
        }
        player.EnableMovement = true;
        Host.Input.PointerDown(new Vector2(270f, 300f));
        Step();
        Host.Input.MovePointer(new Vector2(286f, 300f));
        Step();

        Assert.Equal(moved, player.Transform.Position.X, 3);
        // Far to the right: the band's border (or the wall's face less 0.3) holds the pet.
        Host.Input.MovePointer(new Vector2(270f + (width > 0 ? width : 540), 300f));
        Step();
        Assert.Equal(walls ? 0.65f - 0.3f : 3.27f / 2f, player.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(540)]
    [InlineData(1280)]
    public void A_drag_over_most_of_the_width_crosses_the_road_and_a_short_one_moves_a_little(int width)
    {
        Screen.SetSize(width, 960, 96f);
        var player = NewPet(PartySet());
        player.EnableMovement = true;
        player.Transform.Position = player.Transform.Position with { X = -3.27f / 2f };
        // Starting at a tenth of the width leaves room for a drag of 0.8 of it. With the factor of
        // 1.25 that covers the full 3.27, from the left border to the right one.
        var x = width * 0.1f;
        Host.Input.PointerDown(new Vector2(x, 300f));
        Step();
        // 40 pixels of a 540-pixel window: a lane's step, never the whole road.
        Host.Input.MovePointer(new Vector2(x + 40f * width / 540f, 300f));
        Step();
        Assert.InRange(player.Transform.Position.X + 3.27f / 2f, 0.2f, 0.5f);
        Host.Input.MovePointer(new Vector2(x + width * 0.8f, 300f));
        Step();
        Assert.Equal(3.27f / 2f, player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_finger_that_comes_back_over_its_starting_point_keeps_every_step()
    {
        Screen.SetSize(540, 960, 160f);
        var player = NewPet(PartySet());
        player.EnableMovement = true;
        Host.Input.PointerDown(new Vector2(270f, 300f));
        Step();
        foreach (var x in new[] { 286f, 270f, 254f })
        {
            Host.Input.MovePointer(new Vector2(x, 300f));
            Step();
        }
        // Right 0.5, back onto the start (no steering there), then left 0.5 from the start, not 1.0 from the last sample.
        Assert.Equal(0f, player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_finger_held_through_the_start_does_not_throw_the_pet_to_a_border()
    {
        Screen.SetSize(540, 960, 160f);
        var player = NewPet(PartySet());
        // The finger is already down, far from the middle, before movement is enabled; its place
        // on the screen must not count as a drag.
        Host.Input.PointerDown(new Vector2(500f, 300f));
        Step();
        player.Activate();
        StepSeconds(1f);
        Assert.Equal(0f, player.Transform.Position.X, 3);
        // A pointer held still after moving gives no sideways step either.
        Host.Input.MovePointer(new Vector2(516f, 300f));
        Step();
        Step(3);
        // The same 16 pixels give 0.1211 here at a density of 160 as at 96 above, so only the
        // width matters. Three more still frames add nothing.
        Assert.Equal(0.1211f, player.Transform.Position.X, 3);
    }

    [Fact]
    public void On_a_ladder_the_height_follows_the_ramp_and_off_it_the_pet_sinks_to_the_ground()
    {
        var player = NewPet(PartySet());
        var ramp = new SceneObject("Ramp");
        var box = ramp.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var ladder = ramp.AddComponent<Ladder>();
        ladder.AnchorStart = new SceneObject("Foot", ramp.Transform).Transform;
        ladder.AnchorStart.Position = new Vector3(0f, 0f, 10f);
        ladder.AnchorEnd = new SceneObject("Top", ramp.Transform).Transform;
        ladder.AnchorEnd.Position = new Vector3(0f, 2f, 14f);
        Place(player, 0f, 12f);
        // Called by hand to put the pet on the ladder. At z 12 it is halfway between the anchors
        // at 10 and 14, so its height is half of 2.
        player.TriggerStay(box);
        player.EnableMovement = true;
        Step();
        Assert.Equal(1f, player.Transform.Position.Y, 3);

        // Leaving any trigger drops the ladder: the pet sinks at twice its vertical speed and stops at the ground.
        player.TriggerExit(box);
        Assert.Null(player.CurrentLadder);
        var dt = 1f / 60f;
        Step();
        Assert.Equal(1f - dt * player.CurrentSpeed, player.Transform.Position.Y, 3);
        StepSeconds(1f);
        // An exact zero, without a tolerance, shows that the fall is clamped at the ground.
        Assert.Equal(0f, player.Transform.Position.Y);
    }

    /// <summary>
    /// The box is 0.5 wide, so a wall at 0.9 has its inner face at 0.65. Its centre is raised by
    /// half the height to stand it on the ground.
    /// </summary>
    private static void Wall(float x)
    {
        var wall = new SceneObject("Wall") { Layer = PetTemplates.ObstacleLayer };
        wall.Transform.Position = new Vector3(x, 0f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.2f, 6f);
        box.Center = new Vector3(0f, 0.6f, 0f);
    }
}

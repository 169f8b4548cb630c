/*
 * Checks the timed photo pause by touching a spot's collider to the pet directly and then stepping
 * the clock past each deadline. The touch hides the spot, stops the pet, raises the face camera
 * and dims the fur's self-shadow to 0.2. Later steps expect the photo event once, then movement,
 * camera priority and shadow put back.
 */
using Engine;
using Engine.Physics;

namespace Tolvane.Tests.Run;

public sealed class PhotoSpotTests : RunTest
{
    [Fact]
    public void The_photo_spot_stops_the_pet_for_6_5_seconds_and_the_photo_is_shown_at_2_5()
    {
        var player = NewPet(PartySet());
        player.EnableMovement = true;
        var social = player.GetComponent<SocialMediaHandler>()!;
        var shown = 0;
        social.InstagramActivated += () => shown++;
        var spot = new SceneObject("Spot");
        spot.AddComponent<BoxCollider>().IsTrigger = true;
        spot.AddComponent<InstagramCollectable>();
        var fur = player.AnimalView!.GetComponent<Wardrobe>()!.Pelt!;
        var furMaterial = player.AnimalView.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        // Read before the touch, because the dimming overwrites the material's value and the last
        // assert needs the earlier one.
        var ownShade = fur.BufferShadowIntensity;

        player.PhysicHandler!.OnTriggerBegin(spot.GetComponent<Collider>()!);
        Step();
        Assert.False(spot.ActiveSelf);
        Assert.False(player.EnableMovement);
        Assert.Equal(20, social._faceCamera!.Priority);
        Assert.True(social._instaCamera!.SceneObject.ActiveSelf);
        Assert.Equal(0.2f, furMaterial.GetFloat(Material.SelfShadowIntensityId));

        StepSeconds(2.4f);
        Assert.Equal(0, shown);
        StepSeconds(0.2f);
        Assert.Equal(1, shown);
        Assert.False(social._instaCamera.SceneObject.ActiveSelf);

        // Whatever the player does meanwhile, the pet stands still until 6.5 s.
        Host.Input.PointerDown(new System.Numerics.Vector2(100f, 100f));
        // The waits add up to 2.4 + 0.2 + 3.8 = 6.4 s here, just short of the release, and the
        // next 0.2 s crosses it.
        StepSeconds(3.8f);
        Assert.False(player.EnableMovement);
        Assert.Equal(0f, player.Transform.Position.X);
        StepSeconds(0.2f);
        Assert.True(player.EnableMovement);
        Assert.Equal(-1, social._faceCamera.Priority);
        Assert.Equal(ownShade, furMaterial.GetFloat(Material.SelfShadowIntensityId));
    }
}

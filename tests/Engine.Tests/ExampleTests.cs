/*
 * Runs the documented examples of a component, a scene and a template together. A registered scene
 * builds a spinning HUD, a template builds a coin that spins twice as fast, and after 30 steps the
 * angles show that both components were updated.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests;

/// <summary>The examples of docs/architecture.md, compiled and run, so the page cannot drift from the code (game code overrides with "protected"; this assembly sees the engine's internals, hence "protected internal").</summary>
public sealed class ExampleTests : EngineTest
{
    public sealed class Spinner : Component
    {
        public float DegreesPerSecond = 90f;

        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }

    [Fact]
    public void The_component_scene_and_template_examples_work()
    {
        var boot = new SceneDefinition(1, "Boot", scene =>
        {
            var hud = new SceneObject("HUD");
            hud.AddComponent<Spinner>();
            new SceneObject("Title", hud.Transform);
        });
        World.Scenes.Register(boot);
        World.Scenes.LoadNow("Boot");
        var road = new SceneObject("Road");

        var coin = new ObjectTemplate("Coin", root =>
        {
            // Set while the template builds its root, so the instantiated copy turns at 180
            // degrees per second instead of the default 90.
            root.AddComponent<Spinner>().DegreesPerSecond = 180f;
            new SceneObject("Sparkle", root.Transform).SetActive(false);
        });
        ContentRegistry.Current.Register("Pickups/Coin", coin);
        var copy = coin.Instantiate(parent: road.Transform);

        Assert.Same(coin, Resources.Load<ObjectTemplate>("Pickups/Coin"));
        Assert.NotNull(SceneObject.FindByName("HUD")!.Find("Title"));
        Host.Step(30);
        // The 30 steps amount to half a second: 180 × 0.5 gives 90 degrees here, and 90 × 0.5
        // gives 45 for the HUD.
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(45f, SceneObject.FindByName("HUD")!.Transform.EulerAngles.Y, 1);
    }
}

/*
 * Checks tweens that drive materials, renderers and sprites, and one shaped by an animation curve.
 * Each test starts a tween, steps frames of 0.1 s and reads the property back. They also cover
 * what surrounds the value: the life of a linked owner, materials shared between renderers, and
 * real time against game time.
 */
using Engine.Testing;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>Material, renderer and colour tweens (frames of 0.1 s).</summary>
public sealed class TweenRenderTests() : EngineTest(TestOptions with { FrameTime = 0.1f })
{
    private sealed class ShinyButton : Component;

    [Fact]
    public void A_material_float_loops_without_end_and_dies_with_its_linked_owner()
    {
        var shared = new Material(Shader.Standard);
        var button = new SceneObject("button").AddComponent<ShinyButton>();
        shared.SetFloat("_Animated", 0f);
        // One loop is 2 s. After 1 s the value is 0.5; after 2.5 s it is 0.5 s into the second
        // loop, so 0.25.
        var tween = shared.TweenFloat("_Animated", 1f, 2f).SetEase(Ease.Linear).SetLoops(-1).SetLink(button);
        Step(10);
        Assert.Equal(0.5f, shared.GetFloat("_Animated"), 3);
        Step(15);
        Assert.Equal(0.25f, shared.GetFloat("_Animated"), 3);
        EngineObject.Destroy(button.SceneObject);
        Step(5);
        Assert.False(tween.IsActive);
        Assert.Equal(0.3f, shared.GetFloat("_Animated"), 3); // the owner lived to the end of the next frame
    }

    [Fact]
    public void A_renderer_colour_tween_changes_only_its_own_material()
    {
        var shared = new Material(Shader.Standard) { Color = Color.White };
        var a = MeshRenderer.Add(new SceneObject("a"), PrimitiveType.Box, Color.White);
        var b = MeshRenderer.Add(new SceneObject("b"), PrimitiveType.Box, Color.White);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Both renderers start on one shared material. Tweening a must give it a material of its
        // own, or b would darken with it.
        a.TweenColor(new Color(0f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Step(5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), a.Material.Color);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        Step(5);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), a.Material.Color);
    }

    [Fact]
    public void An_alpha_fade_on_real_time_runs_while_game_time_stands_still()
    {
        var sprite = new SceneObject("overlay").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.5f, 0.25f, 1f);
        // The true argument selects real time, so four frames still take alpha from 1 to 0.6 at
        // time scale zero, leaving the other channels alone.
        sprite.TweenAlpha(0f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        Step(4);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.6f), sprite.Color);
        Step(6);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void An_authored_curve_shapes_a_tween()
    {
        var value = 0f;
        // The curve ends at 2, not 1. At 0.3 it gives 0.6, so the value is 6, and the tween
        // finishes at 20, past its nominal end of 10.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Tweening.To(() => value, v => value = v, 10f, 1f).SetEase(curve);
        Step(3);
        Assert.Equal(6f, value, 3);
        Step(7);
        Assert.Equal(20f, value, 3);
    }
}

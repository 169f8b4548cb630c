/*
 * Builds the stage that fly-effect tests share: a HUD canvas on a 1080 by 1920 screen with two 120
 * by 120 points for effects to fly between. The constructor lays out that stage, after which a
 * derived test can take a configured effect from either factory and drain its tweens with the
 * stepping helper. There are two factories because the two effect families take different
 * parameter objects. A recording component keeps the reported landings in call order.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Game.Effects.FlyCoins;
using Quorvix.Effects;
using Quorvix.Effects.FlyUIElements;
using Quorvix.Testing;

namespace Quorvix.Tests.Effects;

/// <summary>A HUD canvas with a start point and a counter, and fly effects on nested canvases over it.</summary>
public abstract class FlyTest : FrameworkTest
{
    protected FlyTest(HostOptions? options = null) : base(options)
    {
        // The positions below assume this size, so it is set before the canvas exists; a counter
        // at height 1700 would not fit a shorter screen.
        Screen.SetSize(1080, 1920, 480);
        Hud = UIObject.CreateCanvas("HUD");
        Start = Point("Start", new Vector2(540, 400));
        Counter = Point("Counter", new Vector2(900, 1700));
    }

    protected Canvas Hud { get; }

    protected RectTransform Start { get; }

    protected RectTransform Counter { get; }

    protected static readonly ObjectTemplate Coin = EffectTemplates.Coin();

    private RectTransform Point(string name, Vector2 at)
    {
        var o = UIObject.Create(name, Hud.Transform);
        var rect = o.Rect();
        rect.Place(at, new Vector2(120, 120), anchor: Vector2.Zero);
        return rect;
    }

    /// <summary>A new-family effect flying coins from the start to the counter.</summary>
    protected T Effect<T>(int max = 0, float duration = 0.5f, float insert = 0.5f, bool pooling = true, Action<T>? setUp = null)
        where T : BaseFlyUIElementEffect, new()
    {
        T effect = null!;
        UIObject.Create(typeof(T).Name, Hud.Transform, o =>
        {
            o.AddComponent<Canvas>();
            effect = o.AddComponent<T>();
            effect._defaultParams = new FlyBaseTweenParams
            {
                _maxElements = max, startTarget = Start, endTarget = Counter, elementTemplate = Coin,
                duration = duration, elementInsertTimeMultipler = insert, usePooling = pooling,
            };
            // Runs after the defaults are assigned, so a test can override any of them here.
            setUp?.Invoke(effect);
        });
        // Relies on Create having run the callback before returning; otherwise this would still be
        // null.
        return effect;
    }

    /// <summary>An older-family effect with the same ends.</summary>
    protected T OldEffect<T>(int max = 0, float duration = 0.5f, float insert = 0.5f) where T : FlyUIElementLinearEffect, new()
    {
        T effect = null!;
        UIObject.Create(typeof(T).Name, Hud.Transform, o =>
        {
            o.AddComponent<Canvas>();
            effect = o.AddComponent<T>();
            effect.FlyParameters = new FlyTweenParameters(max)
            {
                startTarget = Start, flyTarget = Counter, elementTemplate = Coin, duration = duration, elementInsertTimeMultipler = insert,
            };
        });
        return effect;
    }

    /// <summary>Steps until nothing tweens any more, at most <paramref name="seconds"/>.</summary>
    protected void RunOut(float seconds = 10f)
    {
        // The cast drops a partial frame, and a zero or negative limit gives no loop steps.
        var frames = (int)(seconds / Host.Options.FrameTime);
        for (var i = 0; i < frames && Tweening.Runner.Count > 0; i++) Step();
        // These steps also run when the limit was hit, so returning does not prove that the tweens
        // have ended.
        Step(2);
    }

    /// <summary>Records the landings a target is told about.</summary>
    public sealed class LandingRecorder : Component, IElementsFlyCompleteMessage
    {
        public List<string> Calls { get; } = [];

        public void ElementFlyComplete(int current, int total) => Calls.Add($"message {current}/{total}");
    }
}

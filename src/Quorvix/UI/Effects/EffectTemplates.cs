using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.Effects;

/// <summary>
/// Ready-made looks for the effects: a gold coin to fly to a counter, in the popups' flat style, and a confetti
/// salvo in the title scene's palette. A game uses them as they are or registers its own.
/// </summary>
public static class EffectTemplates
{
    public static readonly Color CoinGold = Color.ParseHex("#FFC83D");
    public static readonly Color CoinRim = Color.ParseHex("#E09A1F");
    public static readonly Color CoinShine = Color.ParseHex("#FFE58A");

    /// <summary>The title scene's bright colours, one emitter each.</summary>
    public static readonly Color[] ConfettiColors =
    [
        Color.ParseHex("#F28DB2"), Color.ParseHex("#FFC83D"), Color.ParseHex("#8BD17C"),
        Color.ParseHex("#9C8CCB"), Color.ParseHex("#F6A53C"), Color.ParseHex("#3DA9FC"),
    ];

    /// <summary>A round gold coin of <paramref name="size"/> canvas units: rim, face and a small shine; it takes no pointer.</summary>
    public static ObjectTemplate Coin(float size = 96f, string name = "Coin") => UIObject.Template(name, root =>
    {
        root.Rect().SizeDelta = new Vector2(size, size);
        var rim = root.AddComponent<Image>();
        rim.Sprite = Sprite.Circle;
        rim.Color = CoinRim;
        rim.RaycastTarget = false;
        Disc(root.Transform, "Face", CoinGold, size * 0.1f, Vector2.Zero, size * 0.8f);
        Disc(root.Transform, "Shine", CoinShine, 0f, new Vector2(-size * 0.14f, size * 0.14f), size * 0.26f);
    });

    private static void Disc(Transform parent, string name, Color color, float inset, Vector2 offset, float diameter) =>
        UIObject.Create(name, parent, o =>
        {
            o.Rect().Place(offset, new Vector2(diameter, diameter));
            var image = o.AddComponent<Image>();
            image.Sprite = Sprite.Circle;
            image.Color = color;
            image.RaycastTarget = false;
        });

    /// <summary>
    /// One confetti salvo: a burst of <paramref name="particles"/> spinning flakes in the palette, thrown up and
    /// out, falling with drag. The root emitter carries the first colour, each child the next.
    /// </summary>
    public static ObjectTemplate Confetti(int particles = 200, string name = "Confetti")
    {
        // Square flakes: a plain white picture of the template's own, tinted per emitter and spun.
        var flake = Texture2D.Solid(255, 255, 255);
        return new ObjectTemplate(name, root => BuildConfetti(root, particles, flake));
    }

    private static void BuildConfetti(SceneObject root, int particles, Texture2D flake)
    {
        var colours = ConfettiColors.Length;
        for (var i = 0; i < colours; i++)
        {
            var holder = i == 0 ? root : new SceneObject("Flakes" + i, root.Transform);
            var count = particles / colours + (i < particles % colours ? 1 : 0);
            var emitter = holder.AddComponent<ParticleEmitter>();
            emitter.PlayOnAwake = false;
            emitter.Looping = false;
            emitter.Duration = 0.1f;
            emitter.RateOverTime = 0f;
            emitter.Bursts = [new ParticleBurst(0f, count)];
            emitter.MaxParticles = count;
            emitter.Shape = ParticleShape.Cone;
            emitter.ShapeAngle = 40f;
            emitter.ShapeRadius = 0.02f;
            emitter.StartLifetime = new FloatRange(1.6f, 2.4f);
            emitter.StartSpeed = new FloatRange(0.9f, 1.7f);
            emitter.StartSize = new FloatRange(0.022f, 0.036f);
            emitter.StartSpin = new FloatRange(-360f, 360f);
            emitter.StartColor = ConfettiColors[i];
            emitter.GravityModifier = 0.12f;
            emitter.Drag = 1.4f;
            emitter.Texture = flake;
            emitter.Space = ParticleSpace.World;
            emitter.Seed = 17 + i;
        }
    }
}

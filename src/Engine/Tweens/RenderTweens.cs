namespace Engine.Tweens;

/// <summary>
/// Tweens of materials and renderers. A material tween targets the material, so it stops when the material is
/// destroyed; one on a shared material outlives the object that started it unless given <c>SetLink(owner)</c>.
/// Renderer tweens work on the renderer's own material copy and target the renderer.
/// </summary>
public static class RenderTweens
{
    /// <summary>Tweens the float property <paramref name="property"/> ("_Animated") to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFloat(this Material material, string property, float end, float duration) =>
        material.TweenFloat(Material.PropertyToId(property), end, duration);

    public static Tweener<float> TweenFloat(this Material material, int propertyId, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweening.To(() => material.GetFloat(propertyId), v => material.SetFloat(propertyId, v), end, duration).SetTarget(material);
    }

    /// <summary>Tweens the main colour.</summary>
    public static Tweener<Color> TweenColor(this Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweening.To(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);
    }

    public static Tweener<Color> TweenColor(this Material material, string property, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var id = Material.PropertyToId(property);
        return Tweening.To(() => material.GetColor(id), c => material.SetColor(id, c), end, duration).SetTarget(material);
    }

    /// <summary>Fades the alpha of the main colour.</summary>
    public static Tweener<float> TweenAlpha(this Material material, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweening.ToAlpha(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);
    }

    /// <summary>Tweens the colour of this renderer's own material.</summary>
    public static Tweener<Color> TweenColor(this Renderer renderer, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var material = renderer.Material;
        return Tweening.To(() => material.Color, c => material.Color = c, end, duration).SetTarget(renderer);
    }

    public static Tweener<float> TweenAlpha(this Renderer renderer, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var material = renderer.Material;
        return Tweening.ToAlpha(() => material.Color, c => material.Color = c, end, duration).SetTarget(renderer);
    }

    /// <summary>Tweens a sprite's tint.</summary>
    public static Tweener<Color> TweenColor(this SpriteRenderer sprite, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Tweening.To(() => sprite.Color, c => sprite.Color = c, end, duration).SetTarget(sprite);
    }

    public static Tweener<float> TweenAlpha(this SpriteRenderer sprite, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Tweening.ToAlpha(() => sprite.Color, c => sprite.Color = c, end, duration).SetTarget(sprite);
    }

    /// <summary>Kills the tweens that target this material.</summary>
    public static int KillTweens(this Material material, bool complete = false) => Tweening.Kill(material, complete);
}

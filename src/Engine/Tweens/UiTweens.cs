using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Tweens of the UI toolkit: rectangle placement, graphic and world-text colour and alpha, canvas-group alpha,
/// image fill and counting numbers in a label. Each targets the component or rectangle it animates and dies with it.
/// </summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position (the pivot's offset from the anchors) to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweening.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);
    }

    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweening.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration).SetTarget(rect);
    }

    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweening.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration).SetTarget(rect);
    }

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweening.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);
    }

    /// <summary>Tweens the colour of an image, label or raw image.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweening.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);
    }

    /// <summary>Fades the alpha of an image, label or raw image.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweening.ToAlpha(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);
    }

    /// <summary>Fades a canvas group (and so its whole subtree).</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweening.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);
    }

    /// <summary>Tweens the colour of a text placed in the world.</summary>
    public static Tweener<Color> TweenColor(this TextMesh text, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tweening.To(() => text.Color, c => text.Color = c, end, duration).SetTarget(text);
    }

    public static Tweener<float> TweenAlpha(this TextMesh text, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tweening.ToAlpha(() => text.Color, c => text.Color = c, end, duration).SetTarget(text);
    }

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweening.To(() => image.FillAmount, f => image.FillAmount = f, end, duration).SetTarget(image);
    }

    /// <summary>
    /// Counts the label's text from <paramref name="from"/> to <paramref name="to"/>: each step writes the value,
    /// rounded to the nearest whole number with halves to even, through <paramref name="format"/> (plain
    /// digits when none). The last value written is exactly <paramref name="to"/>.
    /// </summary>
    public static Tweener<int> TweenNumber(this Label label, int from, int to, float duration, Func<int, string>? format = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweening.Value(from, to, duration, v => label.Text = format is null ? v.ToString(CultureInfo.CurrentCulture) : format(v)).SetTarget(label);
    }

    public static Tweener<long> TweenNumber(this Label label, long from, long to, float duration, Func<long, string>? format = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweening.Value(from, to, duration, v => label.Text = format is null ? v.ToString(CultureInfo.CurrentCulture) : format(v)).SetTarget(label);
    }

    /// <summary>Counts with fractions: the raw value is written (through <paramref name="format"/> when given).</summary>
    public static Tweener<float> TweenNumber(this Label label, float from, float to, float duration, Func<float, string>? format = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweening.Value(from, to, duration, v => label.Text = format is null ? v.ToString(CultureInfo.CurrentCulture) : format(v)).SetTarget(label);
    }

    public static Tweener<double> TweenNumber(this Label label, double from, double to, float duration, Func<double, string>? format = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweening.Value(from, to, duration, v => label.Text = format is null ? v.ToString(CultureInfo.CurrentCulture) : format(v)).SetTarget(label);
    }
}

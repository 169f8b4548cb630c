using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Quorvix.Effects;

/// <summary>Swaps its graphic's colour while its button is disabled and restores the colour it first saw.</summary>
[RequireComponent(typeof(Graphic))]
[SingleInstance]
public class ChangeUIColor : Component
{
    public Color swapColor = Color.Gray;

    private Graphic? _graphic;
    private Color _originColor;
    private bool _recorded;

    protected override void OnCreate() => Record();

    public void Enable(bool enabled)
    {
        if (enabled) RevertColor();
        else ChangeColor();
    }

    public void ChangeColor()
    {
        Record();
        if (_graphic is not null) _graphic.Color = swapColor;
    }

    public void RevertColor()
    {
        Record();
        if (_graphic is not null) _graphic.Color = _originColor;
    }

    /// <summary>Fades the graphic's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds of game time.</summary>
    public void SetAlpha(float alpha, float duration)
    {
        Record();
        _graphic?.TweenAlpha(alpha, duration);
    }

    private void Record()
    {
        if (_recorded) return;
        _graphic = GetComponent<Graphic>();
        if (_graphic is null) return;
        _originColor = _graphic.Color;
        _recorded = true;
    }
}

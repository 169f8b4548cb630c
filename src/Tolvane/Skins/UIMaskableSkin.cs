using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>The skin's picture revealed from the left by its charge: 80 units show at 0, the whole at 1 and beyond.</summary>
public sealed class UIMaskableSkin : Component
{
    public const float AlwaysVisible = 80f;

    [Serialized] private RectTransform? _mainRect;
    [Serialized] private Image? _imageBack;
    [Serialized] private Image? _imageMain;
    [Serialized] private RectMask? _rectMask;

    public RectTransform? MainRect { get => _mainRect; set => _mainRect = value; }

    public Image? ImageBack { get => _imageBack; set => _imageBack = value; }

    public Image? ImageMain { get => _imageMain; set => _imageMain = value; }

    public RectMask? RectMask { get => _rectMask; set => _rectMask = value; }

    public void Initialize(float progress01, Sprite? sprite)
    {
        if (_imageBack is not null) _imageBack.Sprite = sprite;
        if (_imageMain is not null) _imageMain.Sprite = sprite;
        if (_rectMask is null || _mainRect is null) return;
        var padding = _rectMask.Padding;
        _rectMask.Padding = new Vector4(padding.X, padding.Y, RightPadding(_mainRect.Rect.Width, progress01), padding.W);
    }

    /// <summary>(w − 80) − (w − 80) × p: the part of the picture still hidden on the right.</summary>
    public static float RightPadding(float width, float progress01) => (width - AlwaysVisible) - (width - AlwaysVisible) * progress01;
}

using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Tutorial.Components;

namespace Tolvane;

/// <summary>
/// Draws a tutorial mask's dimming as four shutters around its first shown cut-out, so the target shows through
/// undimmed: the mask's own background only carries the colour and alpha the step gave it. Without a shown
/// cut-out the shutters cover the whole screen.
/// </summary>
public sealed class CutoutShade : Component
{
    public TutorialMask? _mask;
    public Image[] _shutters = [];

    protected override void OnLateUpdate()
    {
        if (_mask?._background is not { } background || _shutters.Length < 4 || Transform is not RectTransform canvas) return;
        var color = background.Color;
        // The background itself stays clear; its colour is the shutters'.
        if (background.Enabled) background.Enabled = false;
        var full = canvas.Rect;
        RectTransform? hole = null;
        foreach (var target in _mask._customTargets)
        {
            if (target is null || !target.SceneObject.ActiveSelf) continue;
            hole = target;
            break;
        }
        if (hole is null)
        {
            Place(_shutters[0], full.X, full.Y, full.Width, full.Height, color);
            for (var i = 1; i < 4; i++) Place(_shutters[i], 0f, 0f, 0f, 0f, color);
            return;
        }
        // Left, right, below and above the hole, in the canvas's space around its centre.
        var size = hole.SizeDelta;
        var x = hole.AnchoredPosition.X - size.X / 2f;
        var y = hole.AnchoredPosition.Y - size.Y / 2f;
        Place(_shutters[0], full.X, full.Y, x - full.X, full.Height, color);
        Place(_shutters[1], x + size.X, full.Y, full.X + full.Width - x - size.X, full.Height, color);
        Place(_shutters[2], x, full.Y, size.X, y - full.Y, color);
        Place(_shutters[3], x, y + size.Y, size.X, full.Y + full.Height - y - size.Y, color);
    }

    private static void Place(Image shutter, float x, float y, float width, float height, Color color)
    {
        var rect = shutter.RectTransform;
        rect.AnchoredPosition = new Vector2(x + MathF.Max(width, 0f) / 2f, y + MathF.Max(height, 0f) / 2f);
        rect.SizeDelta = new Vector2(MathF.Max(width, 0f), MathF.Max(height, 0f));
        if (!shutter.Color.Equals(color)) shutter.Color = color;
    }
}

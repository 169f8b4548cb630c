using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform;

/// <summary>What the stand-ins' sheets share: the mark that nothing real happens and the pair of answer buttons.</summary>
internal static class StandInLook
{
    private static readonly Color MarkTint = new(0.24f, 0.66f, 0.99f, 0.16f);

    /// <summary>A white five-pointed star, tinted by the image that shows it; anti-aliased by its signed distance.</summary>
    public static Sprite Star => field ??= new Sprite("StandIn Star", StarTexture(128));

    /// <summary>A tinted strip across the card, <paramref name="top"/> below its top edge.</summary>
    public static void TestMark(Transform card, string text, float top, float margin)
    {
        var mark = UIFactory.Panel(card, "TestMark", MarkTint, 30f);
        mark.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-margin, 80f));
        var label = UIFactory.Label(mark.Transform, text, UIStyle.SmallSize, UIStyle.Secondary, TextAnchor.MiddleCenter, "Label");
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch(20f, 0, 20f, 0);
    }

    /// <summary>"Cancel" on the left half and the main answer on the right, along the card's bottom.</summary>
    public static (Button Cancel, Button Confirm) Answers(Transform card, Action cancel, string confirm, Action onConfirm, Color confirmColor, string confirmName, float bottom, float height)
    {
        var no = UIFactory.Button(card, "Cancel", cancel, UIStyle.PanelAlt, "CancelButton");
        no.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(20f, bottom), new Vector2(-100f, height));
        if (no.SceneObject.Find("Label")?.GetComponent<Label>() is { } noLabel) noLabel.Color = UIStyle.Ink;
        var yes = UIFactory.Button(card, confirm, onConfirm, confirmColor, confirmName);
        yes.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-20f, bottom), new Vector2(-100f, height));
        return (no, yes);
    }

    private static Texture2D StarTexture(int size)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Rows run upwards, so the first point, at a quarter turn, is the top one.
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 0.95f : 0.4f;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius + new Vector2(0f, -0.06f);
        }
        var texture = new Texture2D(size, size) { Name = "StandInStar" };
        var pixels = texture.PixelData;
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                var coverage = Math.Clamp(0.5f - SignedDistance(points, p) / pixel, 0f, 1f);
                var o = (y * size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        texture.Apply();
        return texture;
    }

    // Negative inside the polygon: the distance to its nearest edge, the sign by the even-odd rule.
    private static float SignedDistance(Vector2[] v, Vector2 p)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, (w - e * t).Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }
}

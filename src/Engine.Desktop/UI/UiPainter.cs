using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Where a UI element lands in the window: local rectangle units map to window pixels through an origin, a scale
/// per axis and an angle (y flipped: the window's origin is its top-left).
/// </summary>
internal struct UiFrame
{
    public Vector2 Origin;
    public Vector2 Scale;
    public float AngleDegrees;

    public readonly bool Rotated => MathF.Abs(AngleDegrees) > 0.01f;

    /// <summary>Window point of a local point, when not rotated (inside a pushed rotation, relative to the origin).</summary>
    public readonly Vector2 Map(Vector2 local, bool pushed) =>
        pushed ? new Vector2(local.X * Scale.X, -local.Y * Scale.Y) : new Vector2(Origin.X + local.X * Scale.X, Origin.Y - local.Y * Scale.Y);
}

/// <summary>
/// The UI's 2D drawing primitives over raylib: anti-aliased rounded shapes (from a generated circle picture,
/// sliced), nine-slice and filled textures, radial fills, glyph runs and the grayscale shader.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private const int CircleSize = 128;
    private readonly Raylib_cs.Texture2D _circle;
    private readonly Raylib_cs.Texture2D _white;
    private Raylib_cs.Shader _grayscale;
    private int _effectLocation = -1;
    private bool _shaderTried;

    public UiPainter()
    {
        // A white disc with a one-pixel soft edge; its quarters are the corners of every rounded panel.
        var image = Raylib.GenImageColor(CircleSize, CircleSize, new RlColor(255, 255, 255, 0));
        var r = CircleSize / 2f;
        for (var y = 0; y < CircleSize; y++)
        {
            for (var x = 0; x < CircleSize; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                Raylib.ImageDrawPixel(&image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        }
        _circle = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_circle, TextureFilter.Bilinear);
        var white = Raylib.GenImageColor(4, 4, RlColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    public Raylib_cs.Texture2D White => _white;

    public static RlColor ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    /// <summary>Switches the grayscale shader on (amount above 0) or off.</summary>
    public bool BeginGrayscale(float amount)
    {
        if (amount <= 0.001f) return false;
        if (!_shaderTried)
        {
            _shaderTried = true;
            _grayscale = Raylib.LoadShaderFromMemory(null!, GrayscaleFragment);
            if (_grayscale.Id != 0) _effectLocation = Raylib.GetShaderLocation(_grayscale, "effectAmount");
        }
        if (_grayscale.Id == 0) return false;
        Raylib.BeginShaderMode(_grayscale);
        Raylib.SetShaderValue(_grayscale, _effectLocation, Math.Clamp(amount, 0f, 1f), ShaderUniformDataType.Float);
        return true;
    }

    public static void EndGrayscale() => Raylib.EndShaderMode();

    /// <summary>A plain rectangle (local rect).</summary>
    public void Rect(in UiFrame f, bool pushed, Engine.Rect r, RlColor color)
    {
        Textured(_white, new Rectangle(1, 1, 2, 2), f, pushed, r, color);
    }

    /// <summary>A texture region stretched over a local rectangle.</summary>
    public static void Textured(Raylib_cs.Texture2D texture, Rectangle source, in UiFrame f, bool pushed, Engine.Rect r, RlColor color)
    {
        var a = f.Map(new Vector2(r.XMin, r.YMax), pushed);
        var b = f.Map(new Vector2(r.XMax, r.YMin), pushed);
        var dest = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (dest.Width <= 0 || dest.Height <= 0) return;
        // A mirrored frame flips the picture too (raylib flips a source of negative size in place).
        if (a.X > b.X) source = source with { Width = -source.Width };
        if (a.Y > b.Y) source = source with { Height = -source.Height };
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>An anti-aliased rounded rectangle; <paramref name="radius"/> in local units (clamped to half the short side).</summary>
    public void Rounded(in UiFrame f, bool pushed, Engine.Rect r, float radius, RlColor color)
    {
        var max = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = MathF.Min(radius, max);
        if (radius * MathF.Min(f.Scale.X, f.Scale.Y) < 0.75f)
        {
            Rect(f, pushed, r, color);
            return;
        }
        var h = CircleSize / 2f;
        Sliced(_circle, new Rectangle(0, 0, CircleSize, CircleSize), new Vector4(h - 0.5f, h - 0.5f, h - 0.5f, h - 0.5f), f, pushed, r, new Vector4(radius), color, fillCenter: true);
    }

    public void Ellipse(in UiFrame f, bool pushed, Engine.Rect r, RlColor color) =>
        Textured(_circle, new Rectangle(0, 0, CircleSize, CircleSize), f, pushed, r, color);

    /// <summary>
    /// Nine-slice: <paramref name="sourceBorder"/> (left, bottom, right, top, source pixels) keep their look and
    /// span <paramref name="border"/> local units; edges stretch along one axis and the centre along both.
    /// </summary>
    public static void Sliced(Raylib_cs.Texture2D texture, Rectangle source, Vector4 sourceBorder, in UiFrame f, bool pushed, Engine.Rect r, Vector4 border, RlColor color, bool fillCenter)
    {
        // Corners shrink together when the rectangle is smaller than both borders.
        var sx = border.X + border.Z > r.Width && border.X + border.Z > 0 ? r.Width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > r.Height && border.Y + border.W > 0 ? r.Height / (border.Y + border.W) : 1f;
        var s = MathF.Min(sx, sy);
        border *= s;
        Span<float> xs = [r.XMin, r.XMin + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + border.Y, r.YMax - border.W, r.YMax];
        // Source y runs downwards (top-left origin): the top border comes first.
        Span<float> us = [source.X, source.X + sourceBorder.X, source.X + source.Width - sourceBorder.Z, source.X + source.Width];
        Span<float> vs = [source.Y + source.Height, source.Y + source.Height - sourceBorder.Y, source.Y + sourceBorder.W, source.Y];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                var cell = new Engine.Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (cell.Width <= 0.001f || cell.Height <= 0.001f) continue;
                var src = new Rectangle(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                if (src.Width <= 0 || src.Height <= 0) continue;
                Textured(texture, src, f, pushed, cell, color);
            }
        }
    }

    /// <summary>A pie of a rectangle: <paramref name="amount"/> of a full turn from the top, clockwise or not, textured by region.</summary>
    public static void Radial(Raylib_cs.Texture2D texture, Rectangle source, in UiFrame f, bool pushed, Engine.Rect r, float amount, int origin, bool clockwise, RlColor color)
    {
        if (amount <= 0) return;
        const int Segments = 48;
        var count = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        var start = origin switch { 1 => 0f, 2 => -MathF.PI / 2f, 3 => MathF.PI, _ => MathF.PI / 2f };
        var sweep = amount * MathF.PI * 2f * (clockwise ? -1f : 1f);
        var center = r.Center;
        var half = r.Size * 0.5f;
        var frame = f;
        // The fan's winding depends on the direction; draw it two-sided.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Textured shapes go through the quad batch (a triangle is a quad with a repeated corner), as raylib's own do.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
        {
            var a0 = start + sweep * i / count;
            var a1 = start + sweep * (i + 1) / count;
            var p1 = OnEdge(center, half, a1);
            Vertex(center);
            Vertex(OnEdge(center, half, a0));
            Vertex(p1);
            Vertex(p1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        void Vertex(Vector2 local)
        {
            var u = (local.X - r.XMin) / MathF.Max(r.Width, 1e-6f);
            var v = (local.Y - r.YMin) / MathF.Max(r.Height, 1e-6f);
            Rlgl.TexCoord2f((source.X + u * source.Width) / texture.Width, (source.Y + (1 - v) * source.Height) / texture.Height);
            var p = frame.Map(local, pushed);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    // The point where a ray from the centre at an angle leaves the rectangle.
    private static Vector2 OnEdge(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return center + d * MathF.Min(tx, ty);
    }

    public Raylib_cs.Texture2D Circle => _circle;

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        Raylib.UnloadTexture(_circle);
        Raylib.UnloadTexture(_white);
        if (_grayscale.Id != 0) Raylib.UnloadShader(_grayscale);
    }

    private const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float effectAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), effectAmount), c.a);
        }
        """;
}

/*
 * Paints a frame's UI through raylib, with `Draw` as the entry point. It first stores the screen
 * height and pixel density that the helpers read, then draws world texts, canvases and immediate
 * labels, so later ones cover earlier ones. Each graphic goes from `FrameOf` (its placement in the
 * window) through `Begin`, `DrawContent` and `End`, which must be paired because `Begin` may push
 * a matrix. The camera and scissor fields are shared state: `_camera` must be set before `FrameOf`
 * projects anything, and scissor changes go through `SetClip` or `SetWindowClip` so that the
 * fields match raylib.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the UI after the world: world-space texts, then every root canvas in draw order (world, camera, overlay;
/// by sorting order within each), each in hierarchy order with scissor clipping for masks and scroll viewports,
/// canvas-group alpha, tints, shadows and outlines. Screen canvases live in screen pixels already; world canvases
/// and texts are projected through their camera. A frame allocates nothing once the caches are warm.
/// </summary>
public sealed class CanvasDrawer : IOverlayDrawer, IDisposable
{
    private readonly World _world;
    private readonly UiPainter _painter = new();
    private readonly UiFonts _fonts = new();
    private readonly List<UIDrawItem> _items = [];
    /// <summary>
    /// Scratch list shared by all graphics; `DrawGraphic` empties and refills it for each one.
    /// </summary>
    private readonly List<Shadow> _effects = [];
    /// <summary>
    /// One layout per label index, grown to the highest label count seen and not shrunk.
    /// </summary>
    private readonly List<TextLayout> _immediateLayouts = [];
    /// <summary>
    /// Window height for the current `Draw`; flips bottom-up screen coordinates into raylib's
    /// top-down ones.
    /// </summary>
    private int _height;
    /// <summary>
    /// Affects the choice of glyph atlas, not the position or size of the quads.
    /// </summary>
    private float _pixelDensity = 1f;
    /// <summary>
    /// Camera of the canvas being drawn; null means its world positions are already screen pixels.
    /// </summary>
    private Camera? _camera;
    private bool _scissor;
    /// <summary>
    /// Window rectangle of the active scissor, top-left based and unrounded; meaningful only while
    /// `_scissor` is true.
    /// </summary>
    private Engine.Rect _scissorRect;

    public CanvasDrawer(World world) => _world = world;

    /// <summary>After the world and before the platform stand-ins' overlays.</summary>
    public int Order => 100;

    public void Draw()
    {
        _height = Raylib.GetScreenHeight();
        // On a high-density display a window pixel is several framebuffer pixels: rasterise text for those.
        _pixelDensity = MathF.Max(1f, Raylib.GetWindowScaleDPI().Y);
        DrawTextMeshes();
        var canvases = _world.GetService<CanvasSystem>().DrawOrder;
        var focused = _world.TryGetService<EventSystem>()?.CurrentSelected?.GetComponent<InputField>();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            // A world-space canvas without an event camera has nothing to project through and is
            // skipped on the next line.
            _camera = canvas.RootRenderMode() == Engine.UI.RenderMode.WorldSpace ? canvas.EventCamera : null;
            if (canvas.RootRenderMode() == Engine.UI.RenderMode.WorldSpace && _camera is null) continue;
            UIDrawList.Build(canvas, _items);
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                // Item clips are in screen pixels, so they apply to screen canvases; a projected
                // canvas draws with the scissor off.
                SetClip(item.Clipped && _camera is null, item.Clip);
                DrawGraphic(item.Graphic, item.Alpha);
                // Drawn right after the field's own text, so the caret shares that item's clip and
                // lies above the text but below later items.
                if (focused is not null && ReferenceEquals(item.Graphic, focused.TextComponent) && focused.CaretVisible) DrawCaret(focused, item.Alpha);
            }
            // Ends the last item's clip, which would otherwise cut into the immediate labels as
            // well.
            SetClip(false, default);
        }
        _camera = null;
        DrawImmediateLabels();
    }

    private void DrawImmediateLabels()
    {
        var labels = _world.TryGetService<ImmediateGui>()?.Labels;
        if (labels is null) return;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (_immediateLayouts.Count <= i) _immediateLayouts.Add(new TextLayout());
            var layout = _immediateLayouts[i];
            var r = label.ScreenRect;
            var settings = new TextSettings(Engine.UI.Font.Default, label.Size, label.Bold ? FontStyle.Bold : FontStyle.Normal, label.Color,
                TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f, false);
            layout.Generate(label.Text, settings, new Engine.Rect(0, 0, r.Width, r.Height));
            // The label rectangle counts from the top, the layout from the bottom, so the frame
            // starts at the rectangle's bottom-left. With Y 10 and height 20 the origin is at
            // window y 30, and a local y of 20 lands back at 10.
            var frame = new UiFrame { Origin = new Vector2(r.X, r.Y + r.Height), Scale = Vector2.One };
            var glyphs = layout.Glyphs;
            for (var k = 0; k < glyphs.Count; k++)
            {
                var g = glyphs[k];
                if (g.CodePoint is ' ' or '\n') continue;
                DrawGlyph(_fonts.Get(g.Face, g.Size * _pixelDensity, g.CodePoint), g, frame, false, UiPainter.ToRaylib(g.Color));
            }
        }
    }

    private void DrawGraphic(Graphic g, float alpha)
    {
        var color = g.DrawColor;
        color.A *= alpha;
        // An alpha of 0.002 is about half a step of an 8-bit channel (0.002 × 255 = 0.51).
        // Returning here also drops the graphic's shadows and outlines, including those that
        // ignore its alpha.
        if (color.A <= 0.002f) return;
        var frame = FrameOf(g.RectTransform);
        // The result of `BeginGrayscale` decides whether `EndGrayscale` runs, so a refused start
        // is not ended.
        var grey = g.Material is { } m && m.HasProperty("_EffectAmount") && _painter.BeginGrayscale(m.GetFloat("_EffectAmount"));
        var pushed = Begin(frame);
        _effects.Clear();
        g.SceneObject.GetComponents(_effects);
        // Effects draw beneath the graphic, in component order, as solid copies in their own colour.
        foreach (var effect in _effects)
        {
            if (!effect.IsActiveAndEnabled) continue;
            var tint = effect.EffectColor;
            // `color.A` already contains the group alpha, so both choices apply it once. For an
            // effect alpha of 0.8, a graphic alpha of 0.5 and a group alpha of 0.5, the results
            // are 0.2 with the graphic's alpha and 0.4 without.
            tint.A *= effect.UseGraphicAlpha ? color.A : alpha;
            for (var k = 0; k < effect.CopyCount; k++) DrawContent(g, frame, pushed, tint, alpha, effect.CopyOffset(k), solid: true);
        }
        DrawContent(g, frame, pushed, color, alpha, Vector2.Zero, solid: false);
        End(pushed);
        if (grey) UiPainter.EndGrayscale();
    }

    /// <summary>Draws one graphic, shifted by <paramref name="offset"/> local units; a solid copy (effects) takes <paramref name="color"/> over the glyph colours.</summary>
    private void DrawContent(Graphic g, UiFrame frame, bool pushed, Engine.Color color, float groupAlpha, Vector2 offset, bool solid)
    {
        // The pushed matrix already holds the origin and the turn; keeping the origin here would
        // apply it twice. That is why the helpers below are told false, while the caret and text
        // meshes keep their origin and pass `pushed`.
        if (pushed) frame.Origin = Vector2.Zero;
        // Local y runs up and window y down. An offset of (2, -2) at scale 1.5 moves the origin by
        // (3, 3), to the right and down.
        frame.Origin += new Vector2(offset.X * frame.Scale.X, -offset.Y * frame.Scale.Y);
        var rl = UiPainter.ToRaylib(color);
        switch (g)
        {
            case Image image:
                DrawImage(image, frame, pushed, rl);
                break;
            case RawImage raw:
                DrawRaw(raw, frame, false, rl);
                break;
            case Label label:
                // Glyphs carry their own colours, so the normal pass multiplies them by the tint
                // and group alpha rather than by `color`.
                DrawGlyphs(label.Layout.Glyphs, frame, false, solid ? color : label.Tint.WithAlpha(label.Tint.A * groupAlpha), solid);
                break;
        }
    }

    private void DrawImage(Image image, in UiFrame f, bool rotated, RlColor color)
    {
        var rect = image.GetDrawRect();
        var sprite = image.ActiveSprite;
        var filled = image.Type == ImageType.Filled;
        if (filled && image.FillAmount <= 0) return;
        // A partial radial fill is drawn as its own shape and leaves before the scissor is
        // touched; a full one continues as an ordinary image.
        if (filled && image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
        {
            var (texture, source) = SourceOf(sprite);
            UiPainter.Radial(texture, source, f, false, rect, image.FillAmount, image.FillOrigin, image.FillClockwise, color);
            return;
        }
        // raylib holds one scissor at a time, so the item's clip is remembered here and put back
        // after a linear fill.
        var saved = _scissor;
        var savedRect = _scissorRect;
        // A scissor rectangle stays aligned to the window axes, so this path serves unrotated
        // images.
        if (filled && image.FillAmount < 1f && !rotated)
        {
            // Linear fills show a part of the rectangle: clip to it and draw the whole image.
            var part = rect;
            // Origin 1 keeps the far edge, other values the near one. A width of 200 from x 0 at
            // fill 0.25 shows 150 to 200 with origin 1, and 0 to 50 otherwise.
            if (image.FillMethod == FillMethod.Horizontal)
                part = image.FillOrigin == 1 ? new Engine.Rect(rect.XMax - rect.Width * image.FillAmount, rect.Y, rect.Width * image.FillAmount, rect.Height) : rect with { Width = rect.Width * image.FillAmount };
            else
                part = image.FillOrigin == 1 ? new Engine.Rect(rect.X, rect.YMax - rect.Height * image.FillAmount, rect.Width, rect.Height * image.FillAmount) : rect with { Height = rect.Height * image.FillAmount };
            var a = f.Map(new Vector2(part.XMin, part.YMax), false);
            var b = f.Map(new Vector2(part.XMax, part.YMin), false);
            // Corners are sorted by minimum and maximum because a negative horizontal scale swaps
            // left and right.
            var window = RectExtensions.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            // Replacing the scissor would lose an enclosing mask, so the two areas are
            // intersected.
            SetWindowClip(saved ? window.Intersect(savedRect) : window);
        }
        var sliced = image.Type == ImageType.Sliced || sprite is { Shape: SpriteShape.RoundedRectangle };
        switch (sprite)
        {
            case null:
                _painter.Rect(f, false, rect, color);
                break;
            case { Shape: SpriteShape.RoundedRectangle }:
                // A larger multiplier gives tighter corners: radius 16 with multiplier 2 draws as
                // 8 local units.
                _painter.Rounded(f, false, rect, sprite.CornerRadius / image.PixelsPerUnitMultiplier, color);
                break;
            case { Shape: SpriteShape.Circle }:
                _painter.Ellipse(f, false, rect, color);
                break;
            default:
                var (texture, source) = SourceOf(sprite);
                if (sliced && sprite.Border != Vector4.Zero)
                {
                    // The painter gets the border twice: in sprite pixels to cut the source, and
                    // in local units for the drawn edges. A 30-pixel border at 1 pixel per unit
                    // and multiplier 2 is drawn 15 units wide.
                    var border = sprite.Border / (sprite.PixelsPerUnit * image.PixelsPerUnitMultiplier);
                    // Border is left, bottom, right, top in sprite pixels; the source rectangle runs top-down.
                    UiPainter.Sliced(texture, source, sprite.Border, f, false, rect, border, color, image.FillCenter);
                }
                else
                {
                    UiPainter.Textured(texture, Mirrored(source, image), f, false, rect, color);
                }
                break;
        }
        // Must repeat the condition that set the fill clip, or the clip would leak into later
        // drawing or an untouched one be reset.
        if (filled && image.FillAmount < 1f && !rotated)
        {
            if (saved) SetWindowClip(savedRect);
            else SetClip(false, default);
        }
    }

    private (Raylib_cs.Texture2D Texture, Rectangle Source) SourceOf(Sprite? sprite)
    {
        // Both generated shapes sample the whole circle texture; in `DrawImage` this matters for
        // radial fills, since its other paths draw these shapes without a source.
        if (sprite is { Shape: SpriteShape.Circle } or { Shape: SpriteShape.RoundedRectangle })
            return (_painter.Circle, new Rectangle(0, 0, _painter.Circle.Width, _painter.Circle.Height));
        if (sprite?.Texture is { } t && NativeTextures.TryGet(t, out var native, out var flip))
        {
            // In a texture 256 high, a region at y 0 with height 64 starts at source row 192.
            var r = sprite.Region;
            // Regions count from the bottom-left; raylib's source rectangles from the top-left.
            var source = new Rectangle(r.X, native.Height - r.Y - r.Height, r.Width, r.Height);
            // Render textures are stored bottom row first: their rows count like the region's, read upside down.
            if (flip) source = new Rectangle(r.X, r.Y, r.Width, -r.Height);
            return (native, source);
        }
        // Reached with no sprite, or when its texture has no native counterpart; the white source
        // lets the tint show as a flat colour.
        return (_painter.White, new Rectangle(1, 1, 2, 2));
    }

    private void DrawRaw(RawImage raw, in UiFrame f, bool pushed, RlColor color)
    {
        var rect = raw.RectTransform.Rect;
        if (raw.Texture is null || !NativeTextures.TryGet(raw.Texture, out var native, out var flip))
        {
            _painter.Rect(f, pushed, rect, color);
            return;
        }
        var uv = raw.UvRect;
        // UVs count from the bottom. On a texture 400 high, a UV y of 0.75 and height of 0.25
        // select rows 0 to 100, the top quarter; a flipped texture instead uses y 300 and height
        // -100.
        var source = new Rectangle(uv.X * native.Width, (1 - uv.Y - uv.Height) * native.Height, uv.Width * native.Width, uv.Height * native.Height);
        if (flip) source = new Rectangle(uv.X * native.Width, uv.Y * native.Height, uv.Width * native.Width, -uv.Height * native.Height);
        UiPainter.Textured(native, Mirrored(source, raw), f, pushed, rect, color);
    }

    /// <summary>A negative source extent makes raylib flip the picture in place: mirrored about the drawn rectangle's centre.</summary>
    private static Rectangle Mirrored(Rectangle source, Graphic g)
    {
        if (g.MirrorHorizontal) source = source with { Width = -source.Width };
        // Negates rather than forces the sign, so it cancels the flip of a render texture: -64
        // becomes 64.
        if (g.MirrorVertical) source = source with { Height = -source.Height };
        return source;
    }

    /// <summary>Glyphs in their own colours times <paramref name="multiplier"/>, or all in <paramref name="multiplier"/> for a solid copy.</summary>
    private void DrawGlyphs(IReadOnlyList<PlacedGlyph> glyphs, in UiFrame f, bool pushed, Engine.Color multiplier, bool solid)
    {
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.CodePoint is ' ' or '\n') continue;
            // Uses the vertical scale, which stays non-negative in mirrored frames, where the
            // horizontal one is negative.
            var px = g.Size * f.Scale.Y;
            if (px < 1f) continue;
            var c = solid ? multiplier : g.Color * multiplier;
            // Size 14 at scale 1.5 covers 21 window pixels; at density 2 that asks for 42, and
            // `UiFonts` picks its 48 atlas.
            DrawGlyph(_fonts.Get(g.Face, px * _pixelDensity, g.CodePoint), g, f, pushed, UiPainter.ToRaylib(c));
        }
    }

    /// <summary>A glyph as a textured quad in its text's frame, so rotated and mirrored texts draw right.</summary>
    private static void DrawGlyph(UiAtlas atlas, in PlacedGlyph g, in UiFrame f, bool pushed, RlColor color)
    {
        var (quad, source) = atlas.Glyph(g.CodePoint, g.Position, g.Size);
        UiPainter.Textured(atlas.Font.Texture, source, f, pushed, quad, color);
    }

    private void DrawCaret(InputField field, float alpha)
    {
        // Non-null here: `Draw` has just matched this component with the graphic it drew.
        var text = field.TextComponent!;
        var frame = FrameOf(text.RectTransform);
        var pushed = Begin(frame);
        var color = field.CaretColor;
        color.A *= alpha;
        _painter.Rect(frame, pushed, field.CaretRect, UiPainter.ToRaylib(color));
        End(pushed);
    }

    private void DrawTextMeshes()
    {
        var texts = _world.GetService<RenderingSystem>().TextMeshes;
        if (texts.Count == 0) return;
        var camera = Camera.Main;
        if (camera is null) return;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsActiveAndEnabled) continue;
            var tr = t.Transform;
            var p = camera.WorldToScreenPoint(tr.Position);
            // Tested before the axis points are projected, so a text at or in front of the near
            // plane is dropped.
            if (p.Z <= camera.NearClipPlane) continue;
            var origin = new Vector2(p.X, _height - p.Y);
            // World length of one layout unit; the vertical scale is used for both axes.
            var s = t.CharacterSize * tr.LossyScale.Y;
            var up = camera.WorldToScreenPoint(tr.Position + tr.Up * s);
            var right = camera.WorldToScreenPoint(tr.Position + tr.Right * s);
            // Projecting one unit along each axis gives the on-screen scale and turn. If the
            // right-hand point lands 12 pixels right and 5 up, `ax` is (12, -5): scale 13, angle
            // about -22.6 degrees, which is counter-clockwise on screen.
            var ax = new Vector2(right.X - p.X, -(right.Y - p.Y));
            var ay = new Vector2(up.X - p.X, -(up.Y - p.Y));
            var frame = new UiFrame
            {
                Origin = origin,
                Scale = new Vector2(ax.Length(), ay.Length()),
                AngleDegrees = MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI,
            };
            var pushed = Begin(frame);
            DrawGlyphs(t.Layout.Glyphs, frame, pushed, Engine.Color.White, solid: false);
            End(pushed);
        }
    }

    /// <summary>The window placement of a rectangle's local space.</summary>
    private UiFrame FrameOf(RectTransform rt)
    {
        var m = rt.LocalToWorldMatrix;
        var o = Project(Vector3.Transform(Vector3.Zero, m));
        var x = Project(Vector3.Transform(Vector3.UnitX, m)) - o;
        var y = Project(Vector3.Transform(Vector3.UnitY, m)) - o;
        // Window y runs downwards, so a local "up" maps to a negative window y. A mirrored rectangle (negative
        // scale on one axis) keeps its turn and draws with a negative horizontal scale.
        var mirrored = x.X * y.Y - x.Y * y.X > 0;
        // An upright rectangle has x (1, 0) and y (0, -1), a cross product of -1, so it is not
        // mirrored. With x flipped to (-1, 0) the product is 1: the axis turns back to (1, 0),
        // giving angle 0 and horizontal scale -1.
        var axis = mirrored ? -x : x;
        return new UiFrame
        {
            Origin = o,
            Scale = new Vector2(mirrored ? -x.Length() : x.Length(), y.Length()),
            AngleDegrees = MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI,
        };
    }

    private Vector2 Project(Vector3 world)
    {
        // At window height 1080, a y of 100 becomes 980; z is ignored.
        if (_camera is null) return new Vector2(world.X, _height - world.Y);
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, _height - p.Y);
    }

    private static bool Begin(in UiFrame f)
    {
        // An unrotated frame needs no matrix; the returned false makes `End` do nothing.
        if (!f.Rotated) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // Translation comes before rotation so the content turns about its own origin; the other
        // order would swing it around the window's corner.
        Rlgl.Translatef(f.Origin.X, f.Origin.Y, 0);
        Rlgl.Rotatef(f.AngleDegrees, 0, 0, 1);
        return true;
    }

    private static void End(bool pushed)
    {
        if (!pushed) return;
        // Flushed before the pop, so the turned quads are drawn as a batch of their own.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    private void SetClip(bool on, Engine.Rect screenClip)
    {
        // Ending is conditional, so switching off a clip that is not active is harmless.
        if (!on)
        {
            if (_scissor) Raylib.EndScissorMode();
            _scissor = false;
            return;
        }
        // Screen clips count from the bottom-left; the window's from the top-left.
        var window = new Engine.Rect(screenClip.X, _height - screenClip.YMax, screenClip.Width, screenClip.Height);
        SetWindowClip(window);
    }

    private void SetWindowClip(Engine.Rect window)
    {
        // Neighbouring items often share a clip; keeping it avoids a scissor change, which makes
        // raylib flush its batch.
        if (_scissor && window == _scissorRect) return;
        if (_scissor) Raylib.EndScissorMode();
        var x = (int)MathF.Floor(window.X);
        var y = (int)MathF.Floor(window.Y);
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes x 10, width
        // 11. An empty intersection is held at zero size.
        var w = Math.Max(0, (int)MathF.Ceiling(window.XMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(window.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        _scissor = true;
        _scissorRect = window;
    }

    /// <summary>
    /// Call while the window is still open: `UiFonts` unloads its fonts only when the window is
    /// ready, but forgets its atlases either way.
    /// </summary>
    public void Dispose()
    {
        _fonts.Dispose();
        _painter.Dispose();
    }
}

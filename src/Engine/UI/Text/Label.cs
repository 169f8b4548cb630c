using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI text: a string in a font, size, style and colour, aligned and wrapped inside its rectangle, with the
/// rich-text subset (bold, italic, colour, size; see <see cref="RichText"/>) when <see cref="RichText"/> is on.
/// Its layout is computed on demand and cached until something it depends on changes. As a layout element its
/// preferred width is the unwrapped width and its preferred height the wrapped height at its current width.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private int _settingsVersion;
    private int _layoutVersion = -1;
    private Rect _layoutRect;
    private int _preferredWidthVersion = -1;
    private float _preferredWidth;
    private int _preferredHeightVersion = -1;
    private float _preferredHeightForWidth = float.NaN;
    private float _preferredHeight;
    private float _fittedSize;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get;
        set
        {
            value ??= "";
            if (field == value) return;
            field = value;
            Changed();
        }
    } = "";

    public Font Font
    {
        get;
        set { if (!ReferenceEquals(field, value)) { field = value ?? Font.Default; Changed(); } }
    } = Font.Default;

    public float FontSize
    {
        get;
        set { if (field != value) { field = MathF.Max(1f, value); Changed(); } }
    } = 40f;

    public FontStyle FontStyle
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    }

    public TextAnchor Alignment
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    } = 1f;

    public bool RichText
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    } = true;

    /// <summary>Shrinks (or grows) the size between <see cref="MinSize"/> and <see cref="MaxSize"/> to fit the rectangle.</summary>
    public bool BestFit
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    }

    public float MinSize
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    } = 10f;

    public float MaxSize
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    } = 40f;

    /// <summary>The size actually used (differs from <see cref="FontSize"/> with best fit).</summary>
    public float RenderedSize
    {
        get
        {
            EnsureLayout();
            return _fittedSize;
        }
    }

    /// <summary>The text laid out in the current rectangle (local space, y up). Recomputed only after changes.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>The size the text needs without wrapping (width) and wrapped at the current width (height).</summary>
    public Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    public float PreferredWidth
    {
        get
        {
            if (_preferredWidthVersion != _settingsVersion)
            {
                var s = Settings(FontSize) with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow };
                _measure.Generate(Text, s, new Rect(0, 0, 0, 0));
                _preferredWidth = MathF.Ceiling(_measure.Width * 100f) / 100f;
                _preferredWidthVersion = _settingsVersion;
            }
            return _preferredWidth;
        }
    }

    public float PreferredHeight
    {
        get
        {
            var width = RectOrNull?.Width ?? 0f;
            if (_preferredHeightVersion != _settingsVersion || _preferredHeightForWidth != width)
            {
                var s = Settings(FontSize) with { VerticalOverflow = VerticalWrapMode.Overflow };
                _measure.Generate(Text, s, new Rect(0, 0, width, 0));
                _preferredHeight = MathF.Ceiling(_measure.Height * 100f) / 100f;
                _preferredHeightVersion = _settingsVersion;
                _preferredHeightForWidth = width;
            }
            return _preferredHeight;
        }
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    private TextSettings Settings(float size) =>
        new(Font, size, FontStyle, Color, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, RichText);

    private void Changed()
    {
        _settingsVersion++;
        SetVerticesDirty();
        MarkLayoutDirty();
    }

    private void EnsureLayout()
    {
        var rect = RectOrNull?.Rect ?? Rect.Zero;
        if (_layoutVersion == _settingsVersion + Version && _layoutRect == rect) return;
        _layoutRect = rect;
        _layoutVersion = _settingsVersion + Version;
        _fittedSize = FontSize;
        if (BestFit) _fittedSize = FitSize(rect);
        _layout.Generate(Text, Settings(_fittedSize), rect);
    }

    private float FitSize(Rect rect)
    {
        var low = MathF.Max(1f, MathF.Min(MinSize, MaxSize));
        var high = MathF.Max(low, MaxSize);
        if (Fits(high, rect)) return high;
        // Whole sizes keep the glyph cache small and the result stable.
        int lo = (int)low, hi = (int)high;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(mid, rect)) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(float size, Rect rect)
    {
        var s = Settings(size) with { VerticalOverflow = VerticalWrapMode.Overflow };
        _measure.Generate(Text, s, rect);
        // Best fit should not get there by breaking words apart.
        return _measure.Height <= rect.Height + 0.01f && _measure.Width <= rect.Width + 0.01f && !_measure.BrokeWord;
    }
}

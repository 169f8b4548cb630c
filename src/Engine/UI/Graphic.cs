namespace Engine.UI;

/// <summary>
/// Something a canvas draws: a colour, an optional material, and whether it catches the pointer. Drawing order
/// is hierarchy order inside a canvas (later siblings on top).
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>
    /// A multiplier the toolkit animates (tint transitions, cross-fades) on top of <see cref="Color"/>, so the
    /// authored colour is never overwritten by a transition. Backends read it every frame, so changing it redoes
    /// no text layout.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>What is drawn: the colour times the tint.</summary>
    public Color DrawColor => _color * Tint;

    /// <summary>Whether the pointer can hit this graphic (and so its object and parents receive pointer events).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIMaterial? Material
    {
        get;
        set { field = value; SetVerticesDirty(); }
    }

    /// <summary>Draws the graphic mirrored left to right about the centre of its rectangle (pictures; shapes are symmetric).</summary>
    public bool MirrorHorizontal
    {
        get;
        set { if (field == value) return; field = value; SetVerticesDirty(); }
    }

    /// <summary>Draws the graphic mirrored top to bottom about the centre of its rectangle.</summary>
    public bool MirrorVertical
    {
        get;
        set { if (field == value) return; field = value; SetVerticesDirty(); }
    }

    /// <summary>Raised when what the graphic draws changed (effects and caches listen).</summary>
    public event Action? VerticesDirtied;

    /// <summary>Bumped by every visual change; backends may cache by it.</summary>
    public int Version { get; private set; }

    /// <summary>The canvas this graphic draws in, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is { IsActiveAndEnabled: true }) return c;
            }
            return null;
        }
    }

    /// <summary>Cross-fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = Tint;
        target.A = alpha;
        CrossFadeTint(target, duration, ignoreTimeScale);
    }

    /// <summary>Cross-fades the tint's colour (keeping its alpha) over <paramref name="duration"/> seconds of game or real time.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale)
    {
        target.A = Tint.A;
        CrossFadeTint(target, duration, ignoreTimeScale);
    }

    /// <summary>Cross-fades the whole tint over <paramref name="duration"/> seconds of game or real time.</summary>
    public void CrossFadeTint(Color target, float duration, bool ignoreTimeScale)
    {
        var animator = World.Current.GetService<UIAnimator>();
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            animator.Cancel(this);
            Tint = target;
            return;
        }
        animator.Fade(this, Tint, target, duration, ignoreTimeScale);
    }

    /// <summary>Marks the graphic as changed (for backends and mesh effects).</summary>
    public void SetVerticesDirty()
    {
        Version++;
        VerticesDirtied?.Invoke();
    }

    /// <summary>Whether a world-space point hits the graphic (screen pixels on screen canvases).</summary>
    public bool HitTest(System.Numerics.Vector2 worldPoint) => HitTest(new System.Numerics.Vector3(worldPoint, 0));

    public bool HitTest(System.Numerics.Vector3 worldPoint) => HitTestLocal(RectTransform.WorldToLocal(worldPoint));

    /// <summary>Whether a point of the rectangle's local space hits (images also test their shape's alpha).</summary>
    protected virtual bool HitTestLocal(System.Numerics.Vector2 local) => RectTransform.Rect.ContainsInclusive(local);

    protected internal override void OnEnable()
    {
        UIVersion.Bump();
        SetVerticesDirty();
    }

    protected internal override void OnDisable() => UIVersion.Bump();

    protected void MarkLayoutDirty()
    {
        if (RectOrNull is { } rt) rt.MarkLayoutDirty();
    }
}

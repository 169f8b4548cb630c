/*
 * Keeps a list of options and a chosen index, and builds the open list only while it is needed.
 * Show creates two objects under the root canvas, a transparent blocker and the list above it, and
 * Hide destroys both; whether the list object is alive is the open state. A click on a row goes
 * through Choose, which closes the list and then assigns Value. Set clamps the index, refreshes
 * the caption and notifies, in that order. As the two objects are not children of the drop-down,
 * disabling or destroying it has to call Hide.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A drop-down: a caption showing the chosen option; a click opens the list of options above everything on
/// its canvas, a click on an option chooses it (raising <see cref="OnValueChanged"/> when it changed) and a
/// click anywhere else closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Stays 0 while there are no options. It can fall outside the range if Options is shortened
    /// directly, which is why its readers check the bounds.
    /// </summary>
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    /// <summary>
    /// Editing this list directly updates neither the caption nor an open list. Call
    /// RefreshShownValue afterwards, or use AddOptions and ClearOptions.
    /// </summary>
    public List<OptionData> Options { get; private set; } = [];

    public Label? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    public CallbackList<int> OnValueChanged { get; private set; } = new();

    /// <summary>Height of one option row in the open list.</summary>
    public float ItemHeight { get; set; } = 110f;

    /// <summary>The open list grows to at most this height, then scrolls.</summary>
    public float ListMaxHeight { get; set; } = 660f;

    public bool IsExpanded => _list.IsAlive();

    public int OptionCount => Options.Count;

    /// <summary>The chosen index (clamped to the options).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The text of the chosen option ("" without options).</summary>
    public string SelectedText => _value >= 0 && _value < Options.Count ? Options[_value].Text : "";

    /// <summary>
    /// Throws for an index out of range, unlike SelectedText, which gives "".
    /// </summary>
    public string OptionText(int index) => Options[index].Text;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        // The chosen index is untouched, so the first option added to an empty drop-down shows at
        // once as index 0, with no notification.
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Written directly instead of through Set, so OnValueChanged is not raised.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText.IsAlive()) CaptionText.Text = SelectedText;
        if (CaptionImage.IsAlive())
        {
            var sprite = _value >= 0 && _value < Options.Count ? Options[_value].Image : null;
            CaptionImage.Sprite = sprite;
            // Hides the image when the option has no sprite or nothing is chosen.
            CaptionImage.Enabled = sprite is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list under the root canvas, below the drop-down.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        // Parenting to the root canvas keeps masks around the drop-down from clipping the list.
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null) return;
        var root = canvas.RectTransform;
        // Must be created before the list: later siblings are on top, so rows get their clicks
        // first and the blocker catches those beside them.
        _blocker = UIObject.Create("Dropdown Blocker", root, o =>
        {
            o.Rect().Stretch();
            o.AddComponent<Image>().Color = Color.Clear;
            o.AddComponent<Button>().OnClick.AddListener(Hide);
        });
        var self = RectTransform;
        // Takes the drop-down's bottom-left corner through world space into the root's space,
        // since the list is placed as the root's child.
        var corner = root.WorldToLocal(ToVector2(self.TransformPoint(new Vector3(self.Rect.XMin, self.Rect.YMin, 0))));
        var width = self.Width;
        // The 24 covers the viewport's insets of 12 above and below. Three options give 3 * 110 +
        // 24 = 354; six would need 684, so the list stops at 660 and scrolls.
        var height = MathF.Min(ListMaxHeight, Options.Count * ItemHeight + 24f);
        _list = UIObject.Create("Dropdown List", root, o =>
        {
            var rt = o.Rect();
            // The pivot is the list's top-left corner, so it hangs 8 units below the drop-down
            // with left edges aligned.
            rt.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), corner - new Vector2(0, 8f), new Vector2(width, height));
            var bg = o.AddComponent<Image>();
            bg.Sprite = UIStyle.FieldSprite;
            bg.Type = ImageType.Sliced;
            bg.Color = Color.White;
            var shadow = o.AddComponent<Shadow>();
            shadow.EffectDistance = new Vector2(0, -10);
            shadow.EffectColor = new Color(0.18f, 0.1f, 0.25f, 0.18f);
            var scroll = o.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            scroll.MovementType = MovementType.Clamped;
            var viewport = UIObject.Create("Viewport", rt, v =>
            {
                v.Rect().Stretch(0, 12, 0, 12);
                v.AddComponent<RectMask>();
            });
            var content = UIObject.Create("Content", viewport.Transform, c =>
            {
                var crt = c.Rect();
                // No size fitter here: the height is computed from the row count at opening, so it
                // must agree with the row height set in AddItem.
                crt.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, Options.Count * ItemHeight));
                var layout = c.AddComponent<VerticalLayoutGroup>();
                layout.ChildForceExpandWidth = true;
                layout.ChildControlHeight = false;
            });
            scroll.Viewport = viewport.Rect();
            scroll.Content = content.Rect();
            for (var i = 0; i < Options.Count; i++) AddItem(content.Rect(), i);
        });
    }

    /// <summary>
    /// May be called when nothing is open. Clearing the fields makes IsExpanded false at once.
    /// </summary>
    public void Hide()
    {
        if (_list.IsAlive()) EngineObject.Destroy(_list);
        if (_blocker.IsAlive()) EngineObject.Destroy(_blocker);
        _list = null;
        _blocker = null;
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy() => Hide();

    private void AddItem(RectTransform content, int index)
    {
        var option = Options[index];
        UIObject.Create("Item " + index + ": " + option.Text, content, o =>
        {
            // The layout group stretches the width from 0 but leaves the height alone, so it is
            // set here.
            o.Rect().SizeDelta = new Vector2(0, ItemHeight);
            var bg = o.AddComponent<Image>();
            // The chosen row is marked when the list is built. The others keep a clear image so
            // that the whole row takes the pointer.
            bg.Color = index == _value ? UIStyle.PanelAlt : Color.Clear;
            var button = o.AddComponent<Button>();
            button.Colors = ColorBlock.Default with { Highlighted = new Color(0.94f, 0.94f, 0.94f) };
            button.OnClick.AddListener(() => Choose(index));
            UIObject.Create("Label", o.Transform, l =>
            {
                l.Rect().Stretch(36, 0, 24, 0);
                var label = l.AddComponent<Label>();
                label.Text = option.Text;
                label.FontSize = UIStyle.BodySize;
                label.Color = UIStyle.Ink;
                label.Alignment = TextAnchor.MiddleLeft;
                label.HorizontalOverflow = HorizontalWrapMode.Overflow;
                label.RichText = false;
            });
        });
    }

    private void Choose(int index)
    {
        // Closes first, so listeners run with the list already gone. Choosing the current option
        // just closes it.
        Hide();
        Value = index;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when its maximum, here -1, is below its minimum.
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        // Comes last, so a listener already sees the new value and caption.
        if (notify) OnValueChanged.Invoke(value);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}

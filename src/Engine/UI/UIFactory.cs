/*
 * Builds widgets by running a callback inside UIObject.Create, which keeps the new object inactive
 * until the callback has added and wired its components. The callback finishes before Create
 * returns, so the local it fills, declared as null!, holds the finished component by the time it
 * is returned. Larger widgets call Panel, Label and ScrollView with their own transform as parent,
 * and those children come up together with the outer object. Style values are read during the
 * build, so a later change to UIStyle does not reach widgets that already exist.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builds ready-made widgets in the toolkit's style (<see cref="UIStyle"/>): rounded panels, labels, buttons,
/// toggles, scroll views, drop-downs and input fields. Each returns its main component; the parts are named
/// children ("Label", "Viewport", "Content", "Placeholder"…) that callers can find and restyle.
/// </summary>
public static class UIFactory
{
    /// <summary>A rounded, sliced panel.</summary>
    public static Image Panel(Transform parent, string name = "Panel", Color? color = null, float? radius = null)
    {
        Image image = null!;
        UIObject.Create(name, parent, o =>
        {
            // Without a radius the panel uses the shared PanelSprite, which is made from
            // CornerRadius on first use and then kept, so changing CornerRadius after that has no
            // effect here. A given radius goes to Sprite.RoundedRect instead.
            image = SlicedImage(o, radius is { } r ? Sprite.RoundedRect(r) : UIStyle.PanelSprite, color ?? UIStyle.Panel);
        });
        return image;
    }

    /// <summary>The nine-sliced background most widgets start from.</summary>
    private static Image SlicedImage(SceneObject o, Sprite sprite, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        // Slicing keeps the rounded corners at their own size however large the rectangle is,
        // which lets one sprite serve widgets of different sizes.
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Only the text's look is set here. The rectangle is left as created, so the caller must place
    /// it, as the widgets below do with Stretch.
    /// </summary>
    public static Label Label(Transform parent, string text, float? size = null, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        Label label = null!;
        UIObject.Create(name, parent, o =>
        {
            label = o.AddComponent<Label>();
            label.Text = text;
            label.FontSize = size ?? UIStyle.BodySize;
            label.Color = color ?? UIStyle.Ink;
            label.Alignment = alignment;
        });
        return label;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> joins its click list.</summary>
    public static Button Button(Transform parent, string caption, Action? onClick = null, Color? color = null, string name = "Button")
    {
        Button button = null!;
        UIObject.Create(name, parent, o =>
        {
            // A starting size that callers may change after the call. The caption is stretched to
            // the button, so it follows.
            o.Rect().SizeDelta = new Vector2(520, 150);
            SlicedImage(o, UIStyle.ButtonSprite, color ?? UIStyle.Primary);
            var shadow = o.AddComponent<Shadow>();
            // Y grows upwards, so -8 drops the shadow below the button.
            shadow.EffectDistance = new Vector2(0, -8);
            shadow.EffectColor = new Color(0.18f, 0.1f, 0.25f, 0.25f);
            button = o.AddComponent<Button>();
            if (onClick is not null) button.OnClick.AddListener(onClick);
            var label = Label(o.Transform, caption, UIStyle.ButtonTextSize, UIStyle.OnPrimary);
            label.FontStyle = FontStyle.Bold;
            // A caption too long for the button runs past its sides instead of wrapping to a
            // second line.
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // The insets leave the caption 472 by 134 units of the default 520 by 150.
            label.RectTransform.Stretch(24, 8, 24, 8);
        });
        return button;
    }

    /// <summary>A rounded check box with a caption to its right.</summary>
    public static Toggle Toggle(Transform parent, string caption, bool isOn = true, ToggleGroup? group = null, string name = "Toggle")
    {
        Toggle toggle = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().SizeDelta = new Vector2(520, 110);
            // An invisible hit area: the whole row, caption included, flips the toggle.
            o.AddComponent<Image>().Color = Color.Clear;
            var box = Panel(o.Transform, "Background", UIStyle.PanelAlt, 22f);
            // Anchor and pivot both sit at the middle of the left edge, so the 90-unit box touches
            // the left side and stays centred in height: 10 units remain above and below it in the
            // 110-unit row.
            box.RectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 90));
            var check = Panel(box.Transform, "Checkmark", UIStyle.Success, 16f);
            // An inset of 16 on each side leaves a 58-unit mark inside the 90-unit box.
            check.RectTransform.Stretch(16, 16, 16, 16);
            var label = Label(o.Transform, caption, UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleLeft);
            // The caption starts at 120, which leaves a gap of 30 units after the box.
            label.RectTransform.Stretch(120, 0, 0, 0);
            toggle = o.AddComponent<Toggle>();
            toggle.TargetGraphic = box;
            toggle.Graphic = check;
            // The state is set once the check mark is wired and before the group is assigned, so
            // the toggle already has its starting state when it meets its group.
            toggle.SetIsOnWithoutNotify(isOn);
            toggle.Group = group;
        });
        return toggle;
    }

    /// <summary>
    /// A scroll view: a clipping "Viewport" filling it, and a "Content" anchored to the viewport's top (vertical)
    /// or left (horizontal) that a layout group and a size fitter grow with its children.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, bool vertical = true, string name = "Scroll View", float spacing = 24f)
    {
        ScrollRect scroll = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().SizeDelta = new Vector2(900, 1200);
            // An invisible hit area, so drags between and beside the items scroll too.
            o.AddComponent<Image>().Color = Color.Clear;
            scroll = o.AddComponent<ScrollRect>();
            var viewport = UIObject.Create("Viewport", o.Transform, v =>
            {
                v.Rect().Stretch();
                // The mask clips the viewport's children, not graphics on the viewport itself, so
                // the content has to be a child of this object.
                v.AddComponent<RectMask>();
            });
            var content = UIObject.Create("Content", viewport.Transform, c =>
            {
                var rt = c.Rect();
                var fitter = c.AddComponent<ContentSizeFitter>();
                if (vertical)
                {
                    // Anchors span the viewport's top edge with a width difference of 0, so the
                    // content is as wide as the viewport. The pivot at the top makes it grow
                    // downwards as the fitter raises its height from 0.
                    rt.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
                    var layout = c.AddComponent<VerticalLayoutGroup>();
                    layout.Spacing = spacing;
                    layout.ChildForceExpandWidth = true;
                    // Items keep the height they were given, and the fitter adds them up: three
                    // items of 110 with the default spacing of 24 need 3 * 110 + 2 * 24 = 378
                    // units. An item added here therefore needs a height of its own.
                    layout.ChildControlHeight = false;
                    fitter.VerticalFit = FitMode.PreferredSize;
                }
                else
                {
                    // The same arrangement turned sideways: full viewport height, pinned to the
                    // left edge and growing to the right.
                    rt.SetPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
                    var layout = c.AddComponent<HorizontalLayoutGroup>();
                    layout.Spacing = spacing;
                    layout.ChildForceExpandHeight = true;
                    layout.ChildControlWidth = false;
                    fitter.HorizontalFit = FitMode.PreferredSize;
                }
            });
            scroll.Viewport = viewport.Rect();
            scroll.Content = content.Rect();
            // Exactly one axis scrolls, matching the layout group chosen above.
            scroll.Horizontal = !vertical;
            scroll.Vertical = vertical;
        });
        return scroll;
    }

    /// <summary>A drop-down with a caption and a little arrow, filled with <paramref name="options"/>.</summary>
    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        Dropdown dropdown = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().SizeDelta = new Vector2(600, 120);
            SlicedImage(o, UIStyle.FieldSprite, UIStyle.PanelAlt);
            var caption = Label(o.Transform, "", UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleLeft, "Caption");
            // The right inset of 110 keeps the caption clear of the arrow, which covers the strip
            // from 44 to 88 units from the right edge.
            caption.RectTransform.Stretch(36, 0, 110, 0);
            caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Option texts are shown as written, so markup characters in them are not read as
            // formatting.
            caption.RichText = false;
            // A chevron of two rounded bars.
            var arrow = UIObject.Create("Arrow", o.Transform).Rect();
            arrow.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-44, -4), new Vector2(44, 44));
            // Runs twice, with side -1 and then 1, to mirror the bar's position and tilt.
            for (var side = -1; side <= 1; side += 2)
            {
                var bar = Panel(arrow, side < 0 ? "Left" : "Right", UIStyle.Muted, 5f);
                // Each 28-unit bar, tilted by 40 degrees, reaches about 10.7 units either side of
                // its middle. With the middles only 8 units from the centre, the inner ends
                // overlap and the chevron has no gap.
                bar.RectTransform.Place(new Vector2(side * 8, 0), new Vector2(28, 10));
                bar.RectTransform.LocalEulerAngles = new Vector3(0, 0, side * 40f);
            }
            dropdown = o.AddComponent<Dropdown>();
            // The caption must be set before AddOptions, which ends by writing the chosen option's
            // text into it. In the other order the caption would stay blank until the next
            // refresh.
            dropdown.CaptionText = caption;
            dropdown.AddOptions(options);
        });
        return dropdown;
    }

    /// <summary>A single-line input field with a placeholder.</summary>
    public static InputField InputField(Transform parent, string placeholder = "", string name = "Input Field")
    {
        InputField field = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().SizeDelta = new Vector2(700, 120);
            SlicedImage(o, UIStyle.FieldSprite, Color.White);
            o.AddComponent<Outline>().EffectColor = UIStyle.PanelAlt;
            var hint = Label(o.Transform, placeholder, UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleLeft, "Placeholder");
            // The hint and the typed text share the same insets, so text appears exactly where the
            // hint stood.
            hint.RectTransform.Stretch(32, 0, 32, 0);
            hint.FontStyle = FontStyle.Italic;
            var text = Label(o.Transform, "", UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleLeft, "Text");
            text.RectTransform.Stretch(32, 0, 32, 0);
            // Keeps the text on one line, since it may run past the field instead of wrapping.
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            field = o.AddComponent<InputField>();
            field.TextComponent = text;
            field.Placeholder = hint;
            field.Transition = Transition.None;
        });
        return field;
    }

    /// <summary>A colour picker: a panel with a preview swatch and a grid of preset swatches.</summary>
    public static ColorPicker ColorPicker(Transform parent, string name = "Color Picker")
    {
        ColorPicker picker = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().SizeDelta = new Vector2(760, 420);
            SlicedImage(o, UIStyle.PanelSprite, UIStyle.Panel);
            // Added before the swatches because the loop below reads its Presets.
            picker = o.AddComponent<ColorPicker>();
            var preview = Panel(o.Transform, "Preview", Color.White, 24f);
            // Spans the top edge, 30 units down. The width difference of -60 leaves 700 of the 760
            // units.
            preview.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 100));
            preview.SceneObject.AddComponent<Outline>().EffectColor = UIStyle.PanelAlt;
            picker.Preview = preview;
            var grid = UIObject.Create("Swatches", o.Transform, g =>
            {
                // In the 420-unit panel this area is 220 high with its centre 70 below the middle,
                // so it starts 170 units from the top, 40 below the preview.
                g.Rect().SetPlacement(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(-60, -200));
                var layout = g.AddComponent<GridLayoutGroup>();
                layout.CellSize = new Vector2(150, 110);
                layout.Spacing = new Vector2(20, 20);
                layout.Constraint = GridConstraint.FixedColumnCount;
                // Four columns take 4 * 150 + 3 * 20 = 660 units of the 700 available.
                layout.ConstraintCount = 4;
                layout.ChildAlignment = TextAnchor.MiddleCenter;
            });
            // Swatches are made once, from the presets present now. A later change to Presets adds
            // or recolours no swatch, though a click looks up the preset's colour at that moment.
            for (var i = 0; i < picker.Presets.Count; i++)
            {
                // The click handler needs its own copy, because a for loop shares one variable
                // among its closures. Capturing i would pass 8 from each of the eight default
                // swatches, and SelectPreset would clamp that to the last preset.
                var index = i;
                var swatch = Panel(grid.Transform, "Swatch " + i, picker.Presets[i], 24f);
                swatch.SceneObject.AddComponent<Outline>().EffectColor = UIStyle.PanelAlt;
                swatch.SceneObject.AddComponent<Button>().OnClick.AddListener(() => picker.SelectPreset(index));
            }
        });
        return picker;
    }

    /// <summary>A log console: a dark rounded panel with a scrolling list of the log tail, hidden until shown.</summary>
    public static LogConsole LogConsole(Transform parent, string name = "Log Console")
    {
        LogConsole console = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().Stretch(30, 300, 30, 300);
            SlicedImage(o, UIStyle.PanelSprite, new Color(0.1f, 0.09f, 0.16f, 0.92f));
            // A single label holds the log text, so no spacing between items is needed.
            var scroll = ScrollView(o.Transform, vertical: true, "Scroll", spacing: 0);
            scroll.RectTransform.Stretch(24, 24, 24, 24);
            var output = Label(scroll.Content!, "", UIStyle.SmallSize * 0.8f, new Color(0.92f, 0.92f, 0.96f), TextAnchor.UpperLeft, "Lines");
            output.VerticalOverflow = VerticalWrapMode.Overflow;
            // This layout group exists only because the scroll view was made vertical. A
            // horizontal one carries a HorizontalLayoutGroup instead.
            var layout = scroll.Content!.SceneObject.GetComponent<VerticalLayoutGroup>()!;
            // ScrollView leaves item heights alone, but this label is given no height here. The
            // layout has to size it to its text so that the content grows and can scroll.
            layout.ChildControlHeight = true;
            console = o.AddComponent<LogConsole>();
            console.Output = output;
            console.Scroll = scroll;
        }, active: false);
        return console;
    }
}

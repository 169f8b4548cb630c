/*
 * Builds the debug interface in code, in two stages. Build creates the canvas, the round opener
 * button and an empty holder, then gives the AddCustomCheatsPanel component that holder and the
 * template from CheatsPanel. The template's callback fills a card from a list of row builders,
 * passing them the card and a running top offset. The row helpers place their objects through Row
 * and attach the components that do the work, so this class holds layout and wiring but no state
 * of its own.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Cheats;
using Quorvix.Support;

namespace Quorvix.Debuging;

/// <summary>
/// The debug panel on the log handler's object: a small round debug button in the bottom-left corner (shown in debug
/// builds, revealed in other builds by the tap gesture of <see cref="EnableInDebugAndProductionBuild"/>) that opens
/// the cheats panel, a cream card of the popups' look with the build, memory and frame-rate labels, the log
/// console, the mediation debugger, the last log's share and the cheats. The cheats that change currency or data
/// hide themselves outside debug builds.
/// </summary>
public static class DebugPanelTemplates
{
    /// <summary>Over the game's own debug strip and the loading overlay, under test advertisements and the store sheet.</summary>
    public const int SortingOrder = 1100;
    public const string CanvasName = "DebugCanvas";

    private const float RowHeight = 104f;
    private const float RowGap = 14f;
    private const float CardWidth = 940f;

    /// <summary>Builds the debug canvas under <paramref name="owner"/> (the debug log handler's object).</summary>
    public static AddCustomCheatsPanel Build(Transform owner)
    {
        // Assigned inside the callback below, so Create has to run that callback before it
        // returns; otherwise Build would hand back null.
        AddCustomCheatsPanel panels = null!;
        UIObject.Create(CanvasName, owner, o =>
        {
            o.AddComponent<Canvas>().SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
            panels = o.AddComponent<AddCustomCheatsPanel>();
            var panelsRef = panels;
            var opener = UIObject.Create("DebugButton", o.Transform, b =>
            {
                // Measured from the parent's bottom-left corner, the button covers 24 to 124
                // across and 230 to 330 up.
                b.Rect().SetPlacement(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24f, 230f), new Vector2(100f, 100f));
                var disc = b.AddComponent<Image>();
                disc.Sprite = Sprite.Circle;
                disc.Color = new Color(0.18f, 0.16f, 0.28f, 0.55f);
                // The press goes to the panel component's Toggle, so the button itself keeps no
                // open or closed state.
                b.AddComponent<Button>().OnClick.AddListener(panelsRef.Toggle);
                var glyph = UIFactory.Label(b.Transform, "D", 56f, UIStyle.OnPrimary, TextAnchor.MiddleCenter, "Glyph");
                glyph.FontStyle = FontStyle.Bold;
                glyph.RectTransform.Stretch();
                b.AddComponent<EnableInDebugAndProductionBuild>();
            });
            // After the button, so the open panel covers it.
            var holder = UIObject.Create("Holder", o.Transform, static h => h.Rect().Stretch());
            // The component was added before the holder existed, so its holder and template are
            // filled in here. Code that runs while the component is being added cannot rely on
            // either.
            panels._holder = holder.Transform;
            panels._cheatPanelTemplate = CheatsPanel();
            o.AddComponent<DebugPanelKey>().Opener = opener;
        });
        return panels;
    }

    /// <summary>The cheats panel: a card with one row per tool.</summary>
    public static ObjectTemplate CheatsPanel() => UIObject.Template("CheatsPanel", root =>
    {
        root.Rect().Stretch();
        var scrim = root.AddComponent<Image>();
        scrim.Color = UIStyle.Scrim;
        var card = UIFactory.Panel(root.Transform, "Card", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.EffectColor = new Color(0.12f, 0.08f, 0.2f, 0.28f);

        // List order is the order on the card from top to bottom. The card height is worked out
        // from the list's count, so a row added here makes room for itself.
        var rows = new List<Action<Transform, float>>
        {
            (c, y) => Title(c, y),
            (c, y) => Labels(c, y, "BuildLabels", ("Build", typeof(BuildNumberLabel)), ("SocialSdk", typeof(FBVersionLabel))),
            (c, y) => Labels(c, y, "Counters", ("Memory", typeof(DebugMemoryCounter)), ("Fps", typeof(DebugFPSCounter))),
            (c, y) => Tool<ButtonShowLogConsole>(c, y, "Log console", UIStyle.Secondary),
            (c, y) => Tool<ButtonApplovinDebugger>(c, y, "Mediation debugger", UIStyle.Secondary),
            (c, y) => Tool<LastLogShareButton>(c, y, "Share last run's log", UIStyle.Secondary),
            (c, y) => AddCurrency(c, y),
            (c, y) => Tool<ButtonClearCache>(c, y, "Clear file cache", UIStyle.Primary),
            (c, y) => Tool<ButtonClearPreferences>(c, y, "Clear preferences", UIStyle.Primary),
            (c, y) => Tool<ButtonDeleteSave>(c, y, "Delete save (device and cloud)", UIStyle.Primary),
            (c, y) => Wipe(c, y),
            (c, y) => Throw(c, y),
            (c, y) => Close(c, y, root),
        };
        // A row takes 104 plus a gap of 14, so 118. With 13 rows the height is 60 + 13 * 118 + 40
        // = 1634. The last row starts at 1476 and ends at 1580, which leaves 54 below it: the 40
        // margin and the final gap.
        var height = 60f + rows.Count * (RowHeight + RowGap) + 40f;
        card.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, height));
        var top = 60f;
        foreach (var row in rows)
        {
            // The offset starts at the same 60 that the height formula counts as top margin, so
            // the two numbers must change together.
            row(card.Transform, top);
            top += RowHeight + RowGap;
        }
    }, activeSelf: false);

    private static RectTransform Row(RectTransform rect, float top, float height = RowHeight)
    {
        // Anchored across the card's top edge. The offset is negated because y grows upwards, and
        // the width of -80 is relative to the card: 940 - 80 = 860, with 40 free on either side.
        rect.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-80f, height));
        return rect;
    }

    private static void Title(Transform card, float top)
    {
        var title = UIFactory.Label(card, "Debug", UIStyle.TitleSize * 0.85f, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        Row(title.RectTransform, top);
    }

    private static void Labels(Transform card, float top, string name, params (string Name, Type Kind)[] labels)
    {
        var row = UIObject.Create(name, card, static _ => { });
        // The row is 62.4 high, but the caller still moves down by 118, so 55.6 stays free beneath
        // it.
        Row(row.Rect(), top, RowHeight * 0.6f);
        for (var i = 0; i < labels.Length; i++)
        {
            var label = UIFactory.Label(row.Transform, "", UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleCenter, labels[i].Name);
            // The width is split evenly: two labels take 0 to 0.5 and 0.5 to 1. Without the float
            // casts integer division would turn the inner edges into 0.
            label.RectTransform.SetPlacement(new Vector2(i / (float)labels.Length, 0), new Vector2((i + 1) / (float)labels.Length, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // The type is given at run time, so the compiler does not check that it is a
            // component.
            label.SceneObject.AddComponent(labels[i].Kind);
        }
    }

    private static Button Tool<T>(Transform card, float top, string caption, Color color) where T : Component, new()
    {
        // No click listener is added here, so T has to respond to the press itself, as
        // ButtonClearCache does in OnButtonClick. The type's name also becomes the object's name.
        var button = UIFactory.Button(card, caption, null, color, typeof(T).Name);
        Row(button.RectTransform, top);
        button.SceneObject.AddComponent<T>();
        return button;
    }

    private static void AddCurrency(Transform card, float top)
    {
        var row = UIObject.Create(nameof(ButtonAddCurrencyCheat), card, static _ => { });
        Row(row.Rect(), top);
        var dropdown = UIFactory.Dropdown(row.Transform, [], "Currency");
        // The columns meet at 0.38 and 0.7 of the row. The -10 trims 5 from either side of the
        // dropdown and the input, leaving 10 between them and 5 before the button.
        dropdown.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0.38f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10f, 0));
        var input = UIFactory.InputField(row.Transform, "Amount", "Amount");
        input.RectTransform.SetPlacement(new Vector2(0.38f, 0), new Vector2(0.7f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10f, 0));
        var add = UIFactory.Button(row.Transform, "Add", null, UIStyle.Primary, "AddButton");
        add.RectTransform.SetPlacement(new Vector2(0.7f, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var cheat = add.SceneObject.AddComponent<ButtonAddCurrencyCheat>();
        // The cheat sits on the Add button, so it needs references to the two sibling controls it
        // reads.
        cheat._currencyDropdown = dropdown;
        cheat._currencyInputField = input;
        // The whole row goes with the button outside debug builds.
        row.AddComponent<DataCheatRow>();
    }

    private static void Wipe(Transform card, float top)
    {
        var button = UIFactory.Button(card, "Wipe all data and quit", null, new Color(0.86f, 0.3f, 0.32f), nameof(ClearAllDataCheat));
        Row(button.RectTransform, top);
        var cheat = button.SceneObject.AddComponent<ClearAllDataCheat>();
        // Unlike the Tool rows, the press is wired explicitly to the component's method.
        button.OnClick.AddListener(cheat.ClearAll);
    }

    private static void Throw(Transform card, float top)
    {
        var button = UIFactory.Button(card, "Raise a test error", null, UIStyle.Secondary, nameof(ThrowCheatException));
        Row(button.RectTransform, top);
        var cheat = button.SceneObject.AddComponent<ThrowCheatException>();
        // Needs the same explicit wiring as the wipe row; without it the button would have no
        // listener from this class.
        button.OnClick.AddListener(cheat.ThrowTextException);
    }

    private static void Close(Transform card, float top, SceneObject panel)
    {
        var button = UIFactory.Button(card, "Close", null, UIStyle.Muted, "CloseButton");
        Row(button.RectTransform, top);
        // Deactivates the panel's root, which takes the scrim and the card with it. Nothing is
        // destroyed here, so the panel can be activated again.
        button.OnClick.AddListener(() => panel.SetActive(false));
    }
}

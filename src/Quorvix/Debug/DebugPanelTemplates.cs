using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;
using Quorvix.Cheats;
using Quorvix.Support;

namespace Quorvix.Debuging;

/// <summary>
/// The debug panel on the log handler's object: a small round debug button in the bottom-left corner (shown in debug
/// builds, revealed in other builds by the tap gesture of <see cref="EnableInDebugAndProductionBuild"/>) that opens
/// the cheats panel, a cream card of the popups' look with the build, memory and frame-rate labels, the log
/// console, the mediation debugger, the last log's share and the cheats. The cheats that change currency or data
/// hide themselves outside debug builds. A game adds its own pages (<see cref="DebugPanelPage"/>): tabs at the top
/// of the card switch between the framework's tools and them.
/// </summary>
public static class DebugPanelTemplates
{
    /// <summary>Over the game's own debug strip and the loading overlay, under test advertisements and the store sheet.</summary>
    public const int SortingOrder = 1100;
    public const string CanvasName = "DebugCanvas";

    /// <summary>The most rows a page may have: as many as the framework's tools.</summary>
    public const int PageRows = 11;

    private const float RowHeight = 104f;
    private const float RowGap = 14f;
    private const float RowStep = RowHeight + RowGap;
    private const float CardWidth = 940f;
    private const float CardTop = 60f;
    private const float Margin = 40f;
    private const string ToolsTitle = "Tools";

    /// <summary>
    /// Builds the debug canvas under <paramref name="owner"/> (the debug log handler's object), with the game's
    /// <paramref name="pages"/>. When a page shows in this build the panel is made at once, hidden: the game finds
    /// and wires what its pages hold before anyone opens the panel.
    /// </summary>
    public static AddCustomCheatsPanel Build(Transform owner, params DebugPanelPage[] pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        AddCustomCheatsPanel panels = null!;
        UIObject.Create(CanvasName, owner, o =>
        {
            o.AddComponent<Canvas>().SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
            panels = o.AddComponent<AddCustomCheatsPanel>();
            var panelsRef = panels;
            var opener = UIObject.Create("DebugButton", o.Transform, b =>
            {
                b.Rect().SetPlacement(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24f, 230f), new Vector2(100f, 100f));
                var disc = b.AddComponent<Image>();
                disc.Sprite = Sprite.Circle;
                disc.Color = new Color(0.18f, 0.16f, 0.28f, 0.55f);
                b.AddComponent<Button>().OnClick.AddListener(panelsRef.Toggle);
                var glyph = UIFactory.Label(b.Transform, "D", 56f, UIStyle.OnPrimary, TextAnchor.MiddleCenter, "Glyph");
                glyph.FontStyle = FontStyle.Bold;
                glyph.RectTransform.Stretch();
                b.AddComponent<EnableInDebugAndProductionBuild>();
            });
            // After the button, so the open panel covers it.
            var holder = UIObject.Create("Holder", o.Transform, static h => h.Rect().Stretch());
            panels._holder = holder.Transform;
            panels._cheatPanelTemplate = CheatsPanel(pages);
            o.AddComponent<DebugPanelKey>().Opener = opener;
        });
        if (Array.Exists(pages, static p => p.IsShown)) panels.Prepare();
        return panels;
    }

    /// <summary>The cheats panel: a card with one row per tool, and a tab per page when the game adds pages.</summary>
    public static ObjectTemplate CheatsPanel(params DebugPanelPage[] pages) => UIObject.Template("CheatsPanel", root =>
    {
        root.Rect().Stretch();
        var scrim = root.AddComponent<Image>();
        scrim.Color = UIStyle.Scrim;
        var card = UIFactory.Panel(root.Transform, "Card", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.EffectColor = new Color(0.12f, 0.08f, 0.2f, 0.28f);

        var tools = new List<Action<Transform, int>>
        {
            (c, row) => Labels(c, row, "BuildLabels", ("Build", typeof(BuildNumberLabel)), ("SocialSdk", typeof(FBVersionLabel))),
            (c, row) => Labels(c, row, "Counters", ("Memory", typeof(DebugMemoryCounter)), ("Fps", typeof(DebugFPSCounter))),
            (c, row) => Tool<ButtonShowLogConsole>(c, row, "Log console", UIStyle.Secondary),
            (c, row) => Tool<ButtonApplovinDebugger>(c, row, "Mediation debugger", UIStyle.Secondary),
            (c, row) => Tool<LastLogShareButton>(c, row, "Share last run's log", UIStyle.Secondary),
            (c, row) => AddCurrency(c, row),
            (c, row) => Tool<ButtonClearCache>(c, row, "Clear file cache", UIStyle.Primary),
            (c, row) => Tool<ButtonClearPreferences>(c, row, "Clear preferences", UIStyle.Primary),
            (c, row) => Tool<ButtonDeleteSave>(c, row, "Delete save (device and cloud)", UIStyle.Primary),
            (c, row) => Wipe(c, row),
            (c, row) => Throw(c, row),
        };
        // Title and close around the rows.
        var height = CardTop + (PageRows + 2) * RowStep + 40f;
        card.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, height));

        var shown = Array.FindAll(pages, static p => p.IsShown);
        var switcher = card.SceneObject.AddComponent<DebugPanelPages>();
        var toolsPage = Page(card.Transform, ToolsTitle);
        for (var i = 0; i < tools.Count; i++) tools[i](toolsPage.Transform, i);
        switcher._pages.Add(toolsPage);
        foreach (var page in shown)
        {
            var o = Page(card.Transform, page.Title);
            page.Build(o.Transform);
            switcher._pages.Add(o);
        }
        Title(card.Transform, shown.Length > 0);
        if (shown.Length > 0) Tabs(card.Transform, switcher, [ToolsTitle, .. Array.ConvertAll(shown, static p => p.Title)]);
        switcher.Show(0);
        Close(card.Transform, CardTop + (PageRows + 1) * RowStep, root);
    }, activeSelf: false);

    /// <summary>Places a row of a page: row <paramref name="row"/> from the top, between the fractions <paramref name="from"/> and <paramref name="to"/> of its width.</summary>
    public static RectTransform PlaceRow(RectTransform rect, int row, float from = 0f, float to = 1f, float height = RowHeight)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // Rows side by side keep the gap between them, not at the card's edges.
        var left = from > 0f ? RowGap / 2f : 0f;
        var right = to < 1f ? RowGap / 2f : 0f;
        rect.SetPlacement(new Vector2(from, 1), new Vector2(to, 1), new Vector2(0.5f, 1), new Vector2((left - right) / 2f, -row * RowStep), new Vector2(-(left + right), height));
        return rect;
    }

    private static SceneObject Page(Transform card, string title)
    {
        var page = UIObject.Create("Page" + title, card, static _ => { });
        page.Rect().SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -(CardTop + RowStep)), new Vector2(-2f * Margin, PageRows * RowStep));
        return page;
    }

    private static RectTransform Row(RectTransform rect, float top, float height = RowHeight)
    {
        rect.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2f * Margin, height));
        return rect;
    }

    private static void Tabs(Transform card, DebugPanelPages switcher, string[] titles)
    {
        var strip = UIObject.Create("Tabs", card, static _ => { });
        // Right of the title, in the title's row.
        strip.Rect().SetPlacement(new Vector2(0.3f, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-Margin / 2f, -CardTop), new Vector2(-Margin, RowHeight));
        for (var i = 0; i < titles.Length; i++)
        {
            var index = i;
            var tab = UIFactory.Button(strip.Transform, titles[i], () => switcher.Show(index), UIStyle.PanelAlt, "Tab" + titles[i]);
            PlaceRow(tab.RectTransform, 0, i / (float)titles.Length, (i + 1) / (float)titles.Length);
            switcher._tabs.Add(tab);
        }
    }

    private static void Title(Transform card, bool besideTabs)
    {
        var title = UIFactory.Label(card, "Debug", UIStyle.TitleSize * 0.85f, UIStyle.Ink, besideTabs ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        Row(title.RectTransform, CardTop);
    }

    private static void Labels(Transform page, int index, string name, params (string Name, Type Kind)[] labels)
    {
        var row = UIObject.Create(name, page, static _ => { });
        PlaceRow(row.Rect(), index, height: RowHeight * 0.6f);
        for (var i = 0; i < labels.Length; i++)
        {
            var label = UIFactory.Label(row.Transform, "", UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleCenter, labels[i].Name);
            label.RectTransform.SetPlacement(new Vector2(i / (float)labels.Length, 0), new Vector2((i + 1) / (float)labels.Length, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            label.SceneObject.AddComponent(labels[i].Kind);
        }
    }

    private static Button Tool<T>(Transform page, int index, string caption, Color color) where T : Component, new()
    {
        var button = UIFactory.Button(page, caption, null, color, typeof(T).Name);
        PlaceRow(button.RectTransform, index);
        button.SceneObject.AddComponent<T>();
        return button;
    }

    private static void AddCurrency(Transform page, int index)
    {
        var row = UIObject.Create(nameof(ButtonAddCurrencyCheat), page, static _ => { });
        PlaceRow(row.Rect(), index);
        var dropdown = UIFactory.Dropdown(row.Transform, [], "Currency");
        dropdown.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0.38f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10f, 0));
        var input = UIFactory.InputField(row.Transform, "Amount", "Amount");
        input.RectTransform.SetPlacement(new Vector2(0.38f, 0), new Vector2(0.7f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10f, 0));
        var add = UIFactory.Button(row.Transform, "Add", null, UIStyle.Primary, "AddButton");
        add.RectTransform.SetPlacement(new Vector2(0.7f, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var cheat = add.SceneObject.AddComponent<ButtonAddCurrencyCheat>();
        cheat._currencyDropdown = dropdown;
        cheat._currencyInputField = input;
        // The whole row goes with the button outside debug builds.
        row.AddComponent<DataCheatRow>();
    }

    private static void Wipe(Transform page, int index)
    {
        var button = UIFactory.Button(page, "Wipe all data and quit", null, new Color(0.86f, 0.3f, 0.32f), nameof(ClearAllDataCheat));
        PlaceRow(button.RectTransform, index);
        var cheat = button.SceneObject.AddComponent<ClearAllDataCheat>();
        button.OnClick.AddListener(cheat.ClearAll);
    }

    private static void Throw(Transform page, int index)
    {
        var button = UIFactory.Button(page, "Raise a test error", null, UIStyle.Secondary, nameof(ThrowCheatException));
        PlaceRow(button.RectTransform, index);
        var cheat = button.SceneObject.AddComponent<ThrowCheatException>();
        button.OnClick.AddListener(cheat.ThrowTextException);
    }

    private static void Close(Transform card, float top, SceneObject panel)
    {
        var button = UIFactory.Button(card, "Close", null, UIStyle.Muted, "CloseButton");
        Row(button.RectTransform, top);
        button.OnClick.AddListener(() => panel.SetActive(false));
        button.SceneObject.AddComponent<BackKeyButton>();
    }
}

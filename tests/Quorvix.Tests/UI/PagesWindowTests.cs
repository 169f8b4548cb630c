using System.Collections;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;
using Xunit.Abstractions;

namespace Quorvix.Tests.UI;

/// <summary>
/// A paged strip of three coloured pages with a row of tabs, in a real window: after a scripted drag to the left
/// the strip has snapped onto the second page and the second tab is marked. Needs a display
/// (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class PagesWindowTests(ITestOutputHelper output)
{
    private static readonly Engine.Color[] PageColors = [Engine.Color.ParseHex("#FFD6A5"), Engine.Color.ParseHex("#A0E7E5"), Engine.Color.ParseHex("#CDB4DB")];
    private static readonly string[] PageIds = ["Breeds", "Outfits", "Items"];

    [WindowFact]
    public void A_drag_snaps_the_strip_onto_the_next_page_and_marks_its_tab()
    {
        using var texts = EnglishTexts.Use(new Dictionary<string, string> { ["Breeds"] = "Breeds", ["Outfits"] = "Outfits", ["Items"] = "Items" });
        Driver.Focused = "";
        var image = WindowShotRun.Shoot(Scene(), frames: 150, "pages-after-drag.png");
        output.WriteLine("focused " + Driver.Focused);
        Assert.Equal("Outfits", Driver.Focused);
        // The second page's colour fills the strip, edge to edge.
        var page = image.Count(20, 100, 500, 600, c => c.Near(PageColors[1], 10));
        var first = image.Count(20, 100, 500, 600, c => c.Near(PageColors[0], 10));
        // The orange underline under the middle tab, none under the first.
        var marked = image.Count(200, 880, 140, 70, c => c.Near(UIStyle.Primary, 30));
        var unmarked = image.Count(20, 880, 140, 70, c => c.Near(UIStyle.Primary, 30));
        output.WriteLine($"page {page}, first {first}, marked {marked}, unmarked {unmarked}");
        Assert.True(page > 250000, "the strip did not land on the second page");
        Assert.True(first < 100, "the first page still shows");
        Assert.True(marked > 150 && unmarked < 20, "the second tab is not the marked one");
    }

    private static SceneDefinition Scene() => new(0, "PagesScene", static _ =>
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearMode = CameraClearMode.SolidColor;
        SceneObject.Create("Localisation", null, static o => o.AddComponent<LocalisationManager>());
        var content = ContentRegistry.Current;
        for (var i = 0; i < PageIds.Length; i++) content.Register(PagesScrollList.PagesFolder + PageIds[i], PageTemplate(PageIds[i], PageColors[i]));
        content.Register("Tabs/Tab", PageTemplates.TabButton());
        var canvas = UIObject.CreateCanvas("Shop");
        var list = PageTemplates.Strip(canvas.Transform, PageIds);
        ((RectTransform)list.Transform).Stretch(0f, PageTemplates.TabHeight, 0f, 0f);
        PageTemplates.TabsRow(canvas.Transform, list, "Tabs/Tab");
        new SceneObject("Driver").AddComponent<Driver>().List = list;
    });

    private static ObjectTemplate PageTemplate(string id, Engine.Color color) => UIObject.Template(id, root =>
    {
        root.AddComponent<Page>();
        root.AddComponent<Image>().Color = color;
        var title = UIFactory.Label(root.Transform, id, 120f, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Place(Vector2.Zero, new Vector2(900f, 200f));
    });

    /// <summary>Drags the strip a little over half a page to the left, as a finger would.</summary>
    private sealed class Driver : Component
    {
        public static string Focused = "";
        public PagesScrollList? List;
        private readonly SimulatedInput _input = new();

        protected override void OnStart()
        {
            World.Current.GetService<InputSystem>().Source = _input;
            StartRoutine(Play());
        }

        protected override void OnUpdate() => Focused = List?.FocusedPage?.UniqueID ?? "";

        private IEnumerator Play()
        {
            yield return Wait.Until(() => List is { IsInited: true });
            yield return Wait.Frames(20);
            var from = new Vector2(420f, 500f);
            _input.PointerDown(from);
            yield return null;
            for (var i = 1; i <= 8; i++)
            {
                _input.MovePointer(from - new Vector2(i * 36f, 0f));
                yield return null;
            }
            _input.PointerUp(from - new Vector2(288f, 0f));
        }
    }
}

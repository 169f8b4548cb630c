using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// The framework's paged strip and its tabs: a strip that clips its pages and takes drags anywhere, a row of
/// tabs under it, and a tab button with a title, an icon holder and an underline that marks the focused page.
/// </summary>
public static class PageTemplates
{
    public const float TabHeight = 150f;

    /// <summary>A paged strip filling <paramref name="parent"/>, loading <paramref name="pageIds"/> when it is enabled.</summary>
    public static PagesScrollList Strip(Transform parent, IReadOnlyList<string> pageIds, string name = "Pages")
    {
        PagesScrollList list = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().Stretch();
            // An invisible hit area, so a drag anywhere in the strip moves it.
            o.AddComponent<Image>().Color = Color.Clear;
            var scroll = o.AddComponent<ScrollRect>();
            scroll.Horizontal = true;
            scroll.Vertical = false;
            scroll.Inertia = false;
            var viewport = UIObject.Create("Viewport", o.Transform, static v =>
            {
                v.Rect().Stretch();
                v.AddComponent<RectMask>();
            });
            var content = UIObject.Create("Content", viewport.Transform, static c =>
                c.Rect().SetPlacement(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero));
            scroll.Viewport = viewport.Rect();
            scroll.Content = content.Rect();
            list = o.AddComponent<PagesScrollList>();
            list._predefinedPages = [.. pageIds];
        });
        return list;
    }

    /// <summary>A row of tabs along the bottom of <paramref name="parent"/>, one per page of <paramref name="list"/>, made from the template at <paramref name="tabAddress"/>.</summary>
    public static PagesScrollTabs TabsRow(Transform parent, PagesScrollList list, string tabAddress, string name = "Tabs")
    {
        PagesScrollTabs tabs = null!;
        UIObject.Create(name, parent, o =>
        {
            o.Rect().SetPlacement(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, TabHeight));
            o.AddComponent<Image>().Color = UIStyle.Panel;
            var row = o.AddComponent<HorizontalLayoutGroup>();
            row.ChildForceExpandWidth = true;
            row.ChildForceExpandHeight = true;
            row.ChildControlWidth = true;
            row.ChildControlHeight = true;
            tabs = o.AddComponent<PagesScrollTabs>();
            tabs._pagesScrollList = list;
            tabs._tabResource = tabAddress;
        });
        return tabs;
    }

    /// <summary>A tab button: the page's title over an underline shown while its page is focused, and an icon holder.</summary>
    public static ObjectTemplate TabButton(string name = "Tab") => UIObject.Template(name, static root =>
    {
        root.AddComponent<Image>().Color = Color.Clear;
        root.AddComponent<Button>();
        var tab = root.AddComponent<PagesScrollTabButton>();
        var title = UIFactory.Label(root.Transform, "", UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Stretch(8f, 30f, 8f, 10f);
        tab._tabHeaderText = title.SceneObject.AddComponent<UniversalText>();
        var icon = UIObject.Create("Icon", root.Transform);
        icon.Rect().SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8f), new Vector2(48f, 48f));
        tab._tabIconLoader = icon.AddComponent<IconLoader>();
        var underline = UIFactory.Panel(root.Transform, "Focused", UIStyle.Primary, 6f);
        underline.RectTransform.SetPlacement(new Vector2(0.2f, 0), new Vector2(0.8f, 0), new Vector2(0.5f, 0), new Vector2(0, 14f), new Vector2(0, 12f));
        underline.RaycastTarget = false;
        tab._focusedElement = underline.SceneObject;
        underline.SceneObject.SetActive(false);
    });
}

/*
 * Builds the paged strip that PagedStripBenchmarks snaps from page to page. Build puts one
 * template per page into the current content registry, then gives the strip only the page ids. The
 * caller creates the host first and afterwards steps it until the strip reports that it is inited.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Benchmarks;

/// <summary>
/// A full-screen paged strip of 10 pages, each a page of 30 widgets (10 rows of a background, a label and a
/// round badge), loaded by address as the strip does in the game.
/// </summary>
public static class PagedStripScene
{
    public const int Pages = 10;
    /// <summary>
    /// Three widgets a row make 10 x 3 = 30 a page; the benchmark's setup throws below Pages * 30,
    /// so fewer rows can stop it.
    /// </summary>
    public const int RowsPerPage = 10;

    public static PagesScrollList Build()
    {
        var ids = new List<string>();
        for (var p = 0; p < Pages; p++)
        {
            var id = "Page" + p.ToString(CultureInfo.InvariantCulture);
            ids.Add(id);
            // Registered under folder plus id before the strip exists, since the strip receives
            // the bare id.
            ContentRegistry.Current.Register(PagesScrollList.PagesFolder + id, PageTemplate(id));
        }
        var canvas = UIObject.CreateCanvas("Strip");
        return PageTemplates.Strip(canvas.Transform, ids);
    }

    private static ObjectTemplate PageTemplate(string id) => UIObject.Template(id, static root =>
    {
        root.AddComponent<Page>();
        var column = root.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(40, 40, 60, 60);
        column.Spacing = 16f;
        column.ChildForceExpandWidth = true;
        // Rows keep their own height of 140: ten with nine gaps of 16 take 1544 before padding.
        column.ChildForceExpandHeight = false;
        for (var r = 0; r < RowsPerPage; r++)
        {
            var row = UIFactory.Panel(root.Transform, "Row", UIStyle.Panel, 24f);
            row.RectTransform.SizeDelta = new Vector2(0, 140);
            UIFactory.Label(row.Transform, "Outfit " + r.ToString(CultureInfo.InvariantCulture), UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleLeft, "Name")
                .RectTransform.Stretch(40f, 0f, 200f, 0f);
            var badge = UIFactory.Panel(row.Transform, "Badge", UIStyle.Secondary);
            badge.Sprite = Sprite.Circle;
            badge.RectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40f, 0f), new Vector2(100f, 100f));
        }
    });
}

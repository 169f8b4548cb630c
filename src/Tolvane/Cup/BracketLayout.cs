using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix;

namespace Tolvane;

/// <summary>
/// Lays the round panels of a bracket out as a bracket: one column per tour from the left, each round centred
/// between the two rounds whose winners it takes; the content grows to hold them all.
/// </summary>
public sealed class BracketLayout : Component
{
    public float ColumnWidth = 306f;
    public float SlotHeight = 215f;

    private readonly List<TournamentPlayerPanel> _panels = [];

    protected override void OnLateUpdate()
    {
        if (Transform is not RectTransform content) return;
        _panels.Clear();
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<TournamentPlayerPanel>() is not { Round: not null } panel) continue;
            _panels.Add(panel);
        }
        if (_panels.Count == 0) return;
        var firstTour = _panels.Count(static p => p.Round!.TourId == 1);
        var tours = _panels.Max(static p => p.Round!.TourId);
        foreach (var tour in _panels.GroupBy(static p => p.Round!.TourId))
        {
            var slot = SlotHeight * MathF.Pow(2f, tour.Key - 1);
            var k = 0;
            foreach (var panel in tour.OrderBy(static p => p.Round!.RoundId))
            {
                var rect = panel.SceneObject.Rect();
                var at = new Vector2((tour.Key - 0.5f) * ColumnWidth, -(k++ + 0.5f) * slot);
                rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), at, rect.SizeDelta);
            }
        }
        content.SizeDelta = new Vector2(tours * ColumnWidth, Math.Max(firstTour, 1) * SlotHeight);
    }
}

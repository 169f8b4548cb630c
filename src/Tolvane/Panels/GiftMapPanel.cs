using Core;
using Engine;

namespace Tolvane;

/// <summary>The level map: the block of six levels that holds the current one, the sixth being the bonus level.</summary>
public sealed class GiftMapPanel : Component
{
    internal List<MapElement> _mapElements = [];

    public IReadOnlyList<MapElement> MapElements => _mapElements;

    /// <summary>
    /// Draws the block of <paramref name="n"/>, the 1-based number of the current level: earlier cells done, its own
    /// cell current, later ones closed. Level 6 is the sixth cell of 1-6 (the block starts at 6 × ⌊(n − 1)/6⌋ + 1).
    /// </summary>
    public void UpdateView(int n)
    {
        var start = BonusLevels.BlockStart(n);
        for (var i = 0; i < _mapElements.Count && i < BonusLevels.Period; i++)
        {
            var cell = _mapElements[i];
            var v = start + i;
            if (v < n) cell.Done();
            else if (v == n) cell.Current(n);
            else cell.Closed(v);
        }
    }
}

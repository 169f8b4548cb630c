using Engine;

namespace Tolvane;

/// <summary>A marker of the bonus level's scene objects; it has no behaviour.</summary>
public sealed class BonusLevelManager : Component
{
}

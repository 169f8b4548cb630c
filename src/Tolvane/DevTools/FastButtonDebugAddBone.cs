using Engine;

namespace Tolvane;

/// <summary>Debug: 250 Bone more in the game's wallet. Not saved by itself; the game's next save keeps it.</summary>
public sealed class FastButtonDebugAddBone : Component
{
    public const int Amount = 250;

    private PlayerWrapper? _playerWrapper;

    public void Initialize(PlayerWrapper playerWrapper) => _playerWrapper = playerWrapper;

    public void AddBone() => _playerWrapper?.ChangeCurrency(new Currency(CurrencyType.Bone, Amount));
}

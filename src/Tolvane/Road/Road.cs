using Core;
using Engine;

namespace Tolvane;

/// <summary>
/// A level's road: dresses its clothing pick-ups in the current set's pieces, relays the finish, the coins and the
/// gift boxes, and hands the start to the start area.
/// </summary>
public sealed class Road : Component
{
    public event Action<LevelState, bool>? Finished;
    public event Action? TakedCurrency;
    public event Action<WearSetType>? ChangedWearSet;

    internal StartPlaceholder? _startPlaceholder;
    internal FinishPlaceholder? _finishPlaceholder;
    internal List<Coin> _coins = [];
    internal List<CollectableObject> _collectablsObjects = [];
    internal List<CharmStation> _charmerStations = [];
    internal List<GiftBox> _giftBoxes = [];

    /// <summary>Authored with the level; nothing reads it.</summary>
    public bool IsDressed;

    private Player? _player;

    public Player? Player => _player;

    public StartPlaceholder? StartPlaceholder => _startPlaceholder;

    public FinishPlaceholder? FinishPlaceholder => _finishPlaceholder;

    public IReadOnlyList<Coin> Coins => _coins;

    public IReadOnlyList<CollectableObject> Collectables => _collectablsObjects;

    public IReadOnlyList<CharmStation> CharmStations => _charmerStations;

    public IReadOnlyList<GiftBox> GiftBoxes => _giftBoxes;

    public void Initialize(Player player, WearSetData set)
    {
        ArgumentNullException.ThrowIfNull(player);
        _player = player;
        _startPlaceholder?.Initialize(player.Transform);
        if (_finishPlaceholder is not null) _finishPlaceholder.Finished += (result, best) => Finished?.Invoke(result, best);
        foreach (var coin in _coins) coin.Taked += () => TakedCurrency?.Invoke();
        foreach (var box in _giftBoxes)
        {
            var type = box.WearSetType;
            box.Taked += () => ChangedWearSet?.Invoke(type);
        }
        UpdateClothesOnRoad(set);
    }

    public void UpdateClothesOnRoad(WearSetData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        // A road carries pick-ups for every slot a sold set uses; those of slots the worn set leaves empty stand
        // aside, so a four-piece outfit meets no empty pick-up.
        var worn = default(OutfitType);
        foreach (var entry in set.AttributesData)
        {
            if (entry?.AttributeModel is { } m) worn |= m.OutfitType;
        }
        foreach (var collectable in _collectablsObjects)
        {
            if (!collectable.IsReleased) collectable.SceneObject.SetActive((worn & collectable.Type) != 0);
        }
        foreach (var entry in set.AttributesData)
        {
            if (entry?.AttributeModel is not { } model || model.OutfitType == OutfitType.E) continue;
            foreach (var collectable in _collectablsObjects)
            {
                if (collectable.Type == model.OutfitType && model.View is not null) collectable.Initialize(model.View.Instantiate());
            }
            foreach (var station in _charmerStations)
            {
                if ((station.OutfitType & model.OutfitType) == model.OutfitType) station.UpdateIcon(model.ShopInfo?.Sprite);
            }
        }
    }

    public void StartGame() => _startPlaceholder?.Deactivate();

    public void SetPlayerToFinish(Transform player) => _finishPlaceholder?.FinishHandler?.SetToFinishHolder(player);
}

using Quorvix.Currency;
using Quorvix.Items;

namespace Tolvane;

/// <summary>
/// An item's count as the framework wallet holds it: the wallet's currencies configured with the item's id read the
/// count, and credits and debits change it, so a booster button that reads the wallet sees the held boosters.
/// </summary>
public sealed class ItemBalance : ILinkedBalance
{
    private readonly ItemModel _item;

    public ItemBalance(ItemModel item)
    {
        _item = item ?? throw new ArgumentNullException(nameof(item));
        ItemModel.OnCountChanged += OnCountChanged;
    }

    public event Action? Changed;

    public string Name => _item.ID;

    public int Balance => _item.Count;

    public void Change(int amount) => _item.Count += amount;

    private void OnCountChanged(string id)
    {
        if (id == _item.ID) Changed?.Invoke();
    }
}

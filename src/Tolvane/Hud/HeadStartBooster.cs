using System.Globalization;
using Engine;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Items;
using Quorvix.Saves;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The tap panel's head start: a use (a held booster, or one earned with an advert by the booster button) arms it,
/// and the next run that starts undressed begins with the worn set's pieces all clean, so the pet runs at full speed
/// from the tap. A held booster is spent only when the run it helps starts, so a use that never reaches a run costs
/// nothing. Shows the held count, and an "on" mark while armed.
/// </summary>
public sealed class HeadStartBooster : Component
{
    /// <summary>The booster's item id.</summary>
    public const string ItemId = "HeadStart";

    /// <summary>The booster's currency in the framework wallet: the item's count.</summary>
    public const CURRENCY BoosterCurrency = (CURRENCY)105;

    internal RewardAdButtonBooster? _button;
    internal UniversalText? _countText;
    internal SceneObject? _countObject;
    internal SceneObject? _armedObject;

    private bool _armed;
    private bool _paid;
    private int _shownCount = int.MinValue;
    private bool _subscribed;

    /// <summary>Raised when a use arms the head start.</summary>
    public event Action? Armed;

    public bool IsArmed => _armed;

    /// <summary>How many boosters the player holds.</summary>
    public int Held => Item()?.Count ?? 0;

    protected override void OnEnable()
    {
        _button?.OnBoosterUse.AddListener(Use);
        if (!_subscribed)
        {
            ItemModel.OnCountChanged += OnCountChanged;
            _subscribed = true;
        }
        Redraw();
    }

    protected override void OnDisable()
    {
        _button?.OnBoosterUse.RemoveListener(Use);
        if (_subscribed) ItemModel.OnCountChanged -= OnCountChanged;
        _subscribed = false;
    }

    /// <summary>Arms the head start once; a use while armed changes nothing.</summary>
    public void Use()
    {
        if (_armed) return;
        _armed = true;
        _paid = Held > 0;
        Redraw();
        Armed?.Invoke();
    }

    /// <summary>The run starts: true when a head start was armed, which it then spends (a held booster goes down by one).</summary>
    public bool TakeArmed()
    {
        if (!_armed) return false;
        _armed = false;
        if (_paid && Item() is { Count: > 0 } item)
        {
            item.Count--;
            // The HUD shows the spend at once, so it is written at once: a kill in the run never gives it back.
            ServiceLocator.Get<ISaveService>(withoutWarnings: true)?.Save(true);
        }
        _paid = false;
        Redraw();
        return true;
    }

    private void OnCountChanged(string id)
    {
        if (id == ItemId) Redraw();
    }

    private void Redraw()
    {
        _armedObject?.SetActive(_armed);
        var held = Held;
        _countObject?.SetActive(held > 0 && !_armed);
        if (held == _shownCount || _countText is null) return;
        _shownCount = held;
        _countText.text = held.ToString(CultureInfo.InvariantCulture);
    }

    private static ItemModel? Item() => ServiceLocator.Get<IItemsService>(withoutWarnings: true)?.GetItem(ItemId);
}

/*
 * Shared ground for the skin tests: it binds a fake save service and a wallet, registers small
 * assets and supplies a configuration that tests may alter. The constructor prepares everything
 * but starts no manager; a test changes the configuration or stored record if needed and then
 * calls Launch. During a run the manager's record lives in Saves.Registered, and a forced save
 * copies it as JSON to Saves.Stored. Launch clears the first and keeps the second, which is what
 * makes a second call act as a restart.
 */
using Engine;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.Saves;
using Quorvix.Skins;
using Quorvix.Skins.Config;
using Quorvix.Testing;

namespace Quorvix.Tests.Meta.Skins;

/// <summary>
/// Two skin groups over small registered assets. Group 0 (the look): a colour "Sky", a picture "Pic" and the
/// "ShopIcon" template; skins Default (free), Sunset, Night and Candy (locked). Group 1 (the panels): a colour
/// "Panel"; skins Classic and Candy (locked), so a name lives in both groups. Forced saves reach the "disk".
/// </summary>
public abstract class SkinsTest : FrameworkTest
{
    /// <summary>
    /// The position of a name is its skin index in group 0; colours, pictures and the expected
    /// indexes in the tests all follow this order.
    /// </summary>
    public static readonly string[] Look = ["Default", "Sunset", "Night", "Candy"];

    protected readonly FakeSaveService Saves = new();
    protected readonly PayingWallet Wallet = new();
    protected readonly Dictionary<string, Sprite> Pictures = [];

    protected SkinsTest()
    {
        ServiceLocator.Bind<ISaveService>(Saves);
        ServiceLocator.Bind<ICurrencyManager>(Wallet);
        Saves.SaveRequested += forced =>
        {
            // Storing JSON text takes a snapshot, so later changes to the live record do not reach
            // the store without another forced save. Unforced requests, or a request before the
            // record is registered, store nothing.
            if (forced && Saves.Registered.TryGetValue(SkinsManager.SAVE_KEY, out var record)) Saves.Stored[SkinsManager.SAVE_KEY] = JsonRecord.ToJson(record);
        };
        var content = ContentRegistry.Current;
        foreach (var name in Look)
        {
            // Each name gets its own number from 1 to 4, and the sprite is kept so that tests can
            // compare by reference.
            Pictures[name] = Sprite.RoundedRect(Array.IndexOf(Look, name) + 1);
            content.Register("Skins/Pic/" + name, Pictures[name]);
            content.Register("Skins/Icon/" + name, new ObjectTemplate("Icon" + name, static _ => { }));
        }
        Configure(Config());
    }

    /// <summary>
    /// Builds a new object on each call, so a test can edit it freely and pass it to Configure.
    /// lookSkins cuts group 0 from the end: 2 leaves Default and Sunset. It must not exceed the
    /// four names in Look, or the loop runs out of range.
    /// </summary>
    protected static SkinsManagerConfig Config(int lookSkins = 4)
    {
        var config = new SkinsManagerConfig { themesEnabled = true };
        var look = new SkinsGroup
        {
            Ids = [new() { id = "Sky", skinType = SkinType.Color }, new() { id = "Pic", skinType = SkinType.Image }, new() { id = SkinsShopElement.ShopIconId, skinType = SkinType.Prefab }],
        };
        for (var i = 0; i < lookSkins; i++)
        {
            var name = Look[i];
            // The items match the group's Ids by position: 0 is Sky, 1 is Pic and 2 is the shop
            // icon. Tests index themeItems on this basis.
            look.Skins.Add(new Theme
            {
                name = name,
                isLocked = i > 0,
                themeItems = [new() { color = SkyOf(i) }, new() { ResourcePath = "Skins/Pic/" + name }, new() { ResourcePath = "Skins/Icon/" + name }],
            });
        }
        var panels = new SkinsGroup { Ids = [new() { id = "Panel", skinType = SkinType.Color }] };
        panels.Skins.Add(new Theme { name = "Classic", themeItems = [new() { color = Color.White }] });
        panels.Skins.Add(new Theme { name = "Candy", isLocked = true, themeItems = [new() { color = Color.Magenta }] });
        config.Groups.Add(look);
        config.Groups.Add(panels);
        return config;
    }

    /// <summary>
    /// Red grows by 0.1 per index, so each skin has its own colour: SkyOf(2), for Night, has red
    /// 0.2.
    /// </summary>
    public static Color SkyOf(int skin) => new(0.1f * skin, 0.2f, 0.3f, 1f);

    /// <summary>
    /// Has to be called before Launch, since the manager reads its configuration while loading.
    /// </summary>
    protected static void Configure(SkinsManagerConfig config) => ContentRegistry.Current.Register("ServiceConfigs/" + nameof(SkinsManager), config);

    /// <summary>One start of the application: the run's state forgotten, the manager made and loaded.</summary>
    protected SkinsManager Launch()
    {
        // The static state is reset and the old record dropped before the new manager exists;
        // otherwise values from the previous run could pass for restored ones.
        SkinsState.Current!.Reset();
        Saves.Registered.Clear();
        var manager = new SceneObject("SkinsManager").AddComponent<SkinsManager>();
        Step();
        Assert.True(manager.IsLoaded);
        return manager;
    }

    protected static int Active(int group = 0) => ServiceLocator.Get<SkinsManager>()!.GetActiveSkinIndex(group);

    /// <summary>A framework wallet whose debits take the amount when the balance holds it.</summary>
    public sealed class PayingWallet : ICurrencyManager
    {
        /// <summary>
        /// Tests write here directly, which notifies nobody.
        /// </summary>
        public readonly Dictionary<CURRENCY, int> Balances = [];
        /// <summary>
        /// Successful debits in order; a refused one leaves no entry.
        /// </summary>
        public readonly List<(CURRENCY? Currency, int Value, string ItemId, PLACE Place)> Removed = [];

        /// <summary>Makes every debit fail, as a wallet that refuses the write would.</summary>
        public bool Refuse;

        /// <summary>
        /// The empty accessors satisfy the interface without keeping handlers, so subscribers are
        /// not called when a balance changes.
        /// </summary>
        public event Action<CURRENCY?, int>? BalanceChanged { add { } remove { } }
        public event Action<CURRENCY?, int, int>? BalanceIncreased { add { } remove { } }
        public event Action<CURRENCY?, int, int>? BalanceDecreased { add { } remove { } }
        public event Action<CURRENCY?>? BalanceNotEnough { add { } remove { } }

        public void AddCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement)
        {
            if (currencyType is { } c) Balances[c] = Balances.GetValueOrDefault(c) + value;
        }

        /// <summary>
        /// Gives -1 for a null currency or one without an entry, which keeps "unknown" apart from
        /// an empty balance of 0.
        /// </summary>
        public int GetCurrency(CURRENCY? currencyType) => currencyType is { } c && Balances.TryGetValue(c, out var v) ? v : -1;

        public bool RemoveCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement)
        {
            // A balance equal to the value is enough: 500 held and 500 asked leaves 0. An absent
            // currency counts as -1, so even a debit of 0 from it is refused. Nothing is changed
            // or recorded before this check.
            if (Refuse || currencyType is not { } c || GetCurrency(c) < value) return false;
            Balances[c] -= value;
            Removed.Add((c, value, item_id, placement));
            return true;
        }

        public void SetCurrencyBalance(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement) { }

        public string? GetCurrencyBonusPrefix(CURRENCY? currencyType) => null;

        public string GetCurrencyIconAddress(CURRENCY? currencyType, bool bigIcon) => "";

        [Obsolete("Load the icon by its address (GetCurrencyIconAddress) instead.")]
        public ObjectTemplate? GetCurrencyIconPrefab(CURRENCY? currencyType, bool bigIcon) => null;

        public void AddBalanceChangeObserver(CURRENCY? currency, Action<int> callback) { }

        public void RemoveBalanceChangeObserver(CURRENCY? currency, Action<int> callback) { }
    }
}

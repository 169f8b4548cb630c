/*
 * Checks the skins shop from its configuration to a tap on an entry: which skins are listed, with
 * which status, and what a tap pays, unlocks or offers. Tests set wallet balances, call Open, and
 * then work on the entries found under the shop's container. Open starts the skins manager,
 * registers the configurations, loads the services and finally activates the shop, in that order,
 * since each stage uses the one before. A purchase rebuilds the list, so entries are looked up
 * again after a tap instead of being kept.
 */
using Engine;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.Localisation;
using Quorvix.Promo;
using Quorvix.Skins;
using Quorvix.Testing;
using Quorvix.UI;
using Quorvix.Vip;
using static Quorvix.Skins.SkinsShopElement;

namespace Quorvix.Tests.Meta.Skins;

public sealed class SkinsShopTests : SkinsTest
{
    /// <summary>
    /// The number matches the id "103" used in the offers, so those offers are paid from this
    /// balance.
    /// </summary>
    private const CURRENCY Bone = (CURRENCY)103;
    private readonly FakePromoManager _promo = new();
    private SkinsShop _shop = null!;

    private sealed class Texts : ILocalisationManager
    {
        public string GetTranslation(string key, params object?[]? valuesForInsert) => key switch
        {
            "CompleteLevel" => "Complete level",
            "Sunset" => "Golden sunset",
            _ => "!" + key,
        };
    }

    public SkinsShopTests()
    {
        ServiceLocator.Bind<IPromoManager>(_promo);
        ServiceLocator.Bind<ILocalisationManager>(new Texts());
        // Zero is set explicitly, because the wallet answers -1 for a currency it has no entry
        // for.
        Wallet.Balances[Bone] = 0;
        Wallet.Balances[CURRENCY.Vip] = 0;
    }

    /// <summary>
    /// With byBalance the skin is open while the wallet holds the amount, and nothing is debited;
    /// without it the amount is a price to pay.
    /// </summary>
    private static SkinsShopElementConfig Offer(string skin, string currency, int count, bool byBalance = false) =>
        new() { SkinID = skin, GroupID = 0, CurrencyPrice = new CurrencyReward(currency, count), UnlockByTotalValue = byBalance };

    /// <summary>
    /// Null offers mean the default list, while an empty array means no offers at all. The default
    /// list names Sunset twice, by price and by VIP balance, to test which offer wins.
    /// </summary>
    private void Open(SkinsShopElementConfig[]? offers = null, string remote = "")
    {
        Launch();
        var content = ContentRegistry.Current;
        content.Register("ServiceConfigs/" + nameof(SkinsShopService), new SkinsShopServiceConfig
        {
            RemoteVarID = remote,
            _skins = offers ?? [Offer("Sunset", "103", 500), Offer("Night", "Vip", 1, byBalance: true), Offer("Sunset", "Vip", 1, byBalance: true)],
        });
        content.Register("ServiceConfigs/" + nameof(SkinsProgressUnlocker), new SkinsProgressUnlockerConfig
        {
            SkinsProgressSteps = [new() { StepID = 8, UnlockedSkinName = "Candy" }, new() { StepID = 2, UnlockedSkinName = "Sunset" }, new() { StepID = 3, UnlockedSkinName = "Candy", UnlockedGroupID = 1 }],
        });
        SceneObject.Create("Services", null, o =>
        {
            o.AddComponent<SkinsShopService>();
            o.AddComponent<SkinsProgressUnlocker>();
            o.AddComponent<VipManager>();
            o.AddComponent<PopupsManager>();
        });
        // Lets the services load their configurations before the shop is built on them.
        Step();
        var container = UIObject.Create("Entries", null);
        // Created inactive, so the container and the entry template are assigned before the shop
        // starts; it builds its list once activated below.
        _shop = SceneObject.Create("Shop", null, o =>
        {
            var shop = o.AddComponent<SkinsShop>();
            shop._contentContainer = container.Transform;
            shop._contentItemPrefab = Entry();
        }, active: false).GetComponent<SkinsShop>()!;
        _shop.SceneObject.SetActive(true);
        Step();
    }

    private static ObjectTemplate Entry() => UIObject.Template("Entry", root =>
    {
        root.AddComponent<Image>();
        root.AddComponent<Button>();
        var element = root.AddComponent<SkinsShopElement>();
        element._iconLoader = UIObject.Create("Icon", root.Transform).AddComponent<IconLoader>();
        // One child per status, named after it, so that Shown can read the visible marks back by
        // name. The first enum value is skipped and gets no object.
        element._statusObjects = [.. Enum.GetValues<STATUS>().Skip(1).Select(s => new StatusObject { Status = s, Object = UIObject.Create(s.ToString(), root.Transform) })];
        UIObject.Create("Name", root.Transform, o => { o.AddComponent<Label>(); o.AddComponent<SkinsShopElementName>(); });
        UIObject.Create("Level", root.Transform, o => { o.AddComponent<Label>(); o.AddComponent<SkinsShopElementLevel>(); });
        var preview = UIObject.Create("Preview", root.Transform, o => o.AddComponent<Image>());
        // Listing this behaviour among the entry's override elements lets the entry pin the
        // preview to its own skin instead of the active one.
        var sky = preview.AddComponent<ThemeColorBehaviour>();
        sky.id = "Sky";
        element._ovverideThemeElements = [sky];
    });

    /// <summary>
    /// Entries replaced by a rebuild stay among the children until the end of the frame, so those
    /// waiting to be destroyed are filtered out.
    /// </summary>
    private List<SkinsShopElement> Entries() =>
        [.. _shop._contentContainer!.Children.Where(c => c.SceneObject.IsAlive() && !c.SceneObject.IsDestroyPending).Select(c => c.SceneObject.GetComponent<SkinsShopElement>()!)];

    /// <summary>
    /// Single throws if a skin is listed twice or not at all, so each lookup also checks that the
    /// skin has exactly one entry.
    /// </summary>
    private SkinsShopElement Entry(string skin) => Entries().Single(e => e.Skin?.name == skin);

    /// <summary>
    /// Names of the active status children, joined in enum order; children such as "Icon" or
    /// "Preview" parse to no status and drop out.
    /// </summary>
    private static string Shown(SkinsShopElement e) => string.Join(",", e.SceneObject.Transform.Children.Where(c => Enum.TryParse<STATUS>(c.SceneObject.Name, out _) && c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));

    private static string Text(SkinsShopElement e, string child) => e.SceneObject.Find(child)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_shop_lists_by_balance_then_price_then_progress_once_each_with_its_status()
    {
        Open();
        var entries = Entries();
        // Balance offers come first (Night, Sunset), then priced ones, then progress steps. Sunset
        // also has a price and a step, but keeps its first place, and the step for Candy in group
        // 1 adds no second Candy.
        Assert.Equal(["Night", "Sunset", "Candy"], entries.Select(e => e.Skin!.name));
        Assert.Equal([STATUS.LockedVip, STATUS.LockedVip, STATUS.Locked], entries.Select(e => e.Status));
        Assert.Equal("LockedVip", Shown(entries[0]));
        Assert.Equal("Golden sunset", Text(entries[1], "Name"));
        Assert.Equal("Complete level 8", Text(entries[2], "Level"));
        Assert.Equal("Complete level 2", Text(entries[1], "Level"));
        // No progress step names Night, so the lookup gives -1 and the text shows it.
        Assert.Equal("Complete level -1", Text(entries[0], "Level"));
        // A progress skin not reached shows no icon; the others load their own.
        Step(2);
        // Night's icon has arrived within the same two steps, so the null here is not a load still
        // under way.
        Assert.Null(entries[2]._iconLoader!.Icon);
        Assert.StartsWith("IconNight", entries[0]._iconLoader!.Icon!.Name, StringComparison.Ordinal);
        // Previews show their own skin, whatever is active.
        Assert.Equal(SkyOf(2), entries[0].SceneObject.Find("Preview")!.GetComponent<Image>()!.Color);
        Assert.Equal(SkyOf(3), entries[2].SceneObject.Find("Preview")!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// 500 Bone would cover Sunset's price, yet its status stays LockedVip because the balance
    /// offer decides. A VIP balance of 1 opens both skins without a purchase.
    /// </summary>
    public static TheoryData<int, int, STATUS, STATUS> Balances => new()
    {
        // Bone, Vip balance → status of Sunset (priced, and offered by VIP balance first) and of Night (VIP only)
        { 0, 0, STATUS.LockedVip, STATUS.LockedVip },
        { 500, 0, STATUS.LockedVip, STATUS.LockedVip },
        { 0, 1, STATUS.Unlocked, STATUS.Unlocked },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void Statuses_follow_the_balance(int bone, int vip, STATUS sunset, STATUS night)
    {
        // Balances are set before Open, since this wallet raises no change events that could
        // refresh a finished list.
        Wallet.Balances[Bone] = bone;
        Wallet.Balances[CURRENCY.Vip] = vip;
        Open();
        Assert.Equal(sunset, Entry("Sunset").Status);
        Assert.Equal(night, Entry("Night").Status);
    }

    /// <summary>
    /// Exactly the price, one below it, and more than it: 500 leaves 0, 499 stays untouched and
    /// 1000 leaves 500.
    /// </summary>
    public static TheoryData<int, bool> Purchases => new() { { 500, true }, { 499, false }, { 1000, true } };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_priced_skin_is_bought_with_a_balance_of_at_least_its_price_and_else_the_popup_shows(int balance, bool bought)
    {
        Wallet.Balances[Bone] = balance;
        Open([Offer("Sunset", "103", 500)]);
        var before = Entry("Sunset");
        // The status is LockedCurrency even when the balance covers the price: being able to pay
        // does not open a skin, the tap does.
        Assert.Equal(STATUS.LockedCurrency, before.Status);

        before.OnButtonClick();
        Step(3);

        Assert.Equal(bought, !SkinsManager.IsSkinLocked("Sunset", 0));
        Assert.Equal(bought ? 1 : 0, Active());
        Assert.Equal(bought ? balance - 500 : balance, Wallet.Balances[Bone]);
        Assert.Equal(!bought, ServiceLocator.Get<IPopupsManager>()!.IsPopupShowing(POPUP.NotEnoughCoins));
        // Looked up afresh, because a purchase replaces the entry held in "before".
        Assert.Equal(bought ? STATUS.Active : STATUS.LockedCurrency, Entry("Sunset").Status);
        if (bought) Assert.Equal([((CURRENCY?)Bone, 500, "Sunset", PLACE.Shop)], Wallet.Removed);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void A_wallet_that_refuses_the_debit_unlocks_nothing()
    {
        Wallet.Balances[Bone] = 900;
        // The balance of 900 covers the price, so it is the false returned by the debit that must
        // stop the unlock.
        Wallet.Refuse = true;
        Open([Offer("Sunset", "103", 500)]);
        Entry("Sunset").OnButtonClick();
        Assert.True(SkinsManager.IsSkinLocked("Sunset", 0));
        Assert.Equal(0, Active());
    }

    [Fact]
    public void A_vip_skin_offers_vip_while_short_and_activates_without_an_unlock_once_the_balance_holds()
    {
        Open();
        Entry("Night").OnButtonClick();
        Assert.Equal(["vip"], _promo.ShownIds);
        Assert.Equal(0, Active());

        Wallet.Balances[CURRENCY.Vip] = 1;
        // No event or step follows the new balance, so the tap itself has to read the wallet
        // again.
        Entry("Night").OnButtonClick();
        Assert.Equal(2, Active());
        // The skin is worn on the strength of the balance; no unlock is recorded, so the lock
        // stays.
        Assert.True(SkinsManager.IsSkinLocked("Night", 0));
        Assert.Single(_promo.ShownIds);
    }

    [Fact]
    public void The_rebuild_inside_a_tap_replaces_every_entry_at_the_end_of_the_frame()
    {
        Wallet.Balances[Bone] = 500;
        Open([Offer("Sunset", "103", 500), Offer("Night", "103", 100)]);
        var old = Entries();
        old[0].OnButtonClick();
        // The tapped entry must outlive its own click handler, so the rebuild marks the old
        // entries and their destruction waits for the end of the frame.
        Assert.All(old, e => Assert.True(e.SceneObject.IsAlive()));
        Step();
        Assert.All(old, e => Assert.False(e.SceneObject.IsAlive()));
        Assert.Equal([STATUS.Active, STATUS.LockedCurrency, STATUS.Locked], Entries().Select(e => e.Status));
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void Prices_of_0_or_less_and_unknown_currencies_are_left_out_at_load()
    {
        // Offer 0 has a price of zero, offer 1 a negative one and offer 2 a currency name that
        // does not resolve. The errors give the offer's position in this list.
        Open([Offer("Sunset", "103", 0), Offer("Night", "103", -5), Offer("Candy", "Gems", 10)]);
        var errors = Logs.OfType(LogType.Error).ToList();
        Assert.Contains(errors, e => e.Contains("offer 0 'Sunset': a price is more than 0", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("offer 2 'Candy': the price names no currency", StringComparison.Ordinal));
        // Only the progress step's entry is left: locked, so nothing is free.
        Assert.Equal([("Candy", STATUS.Locked), ("Sunset", STATUS.Locked)], Entries().Select(e => (e.Skin!.name, e.Status)));
    }

    [Fact]
    public void A_remote_configuration_can_take_a_theme_off_the_shop()
    {
        var remote = new FakeRemoteConfig();
        // The remote list replaces the local offers as a whole: the VIP offers are gone, Night has
        // a price instead, and Sunset is left with its progress step. The key equals the
        // RemoteVarID passed to Open.
        remote.Values["skins_shop"] = "{\"_skins\":[{\"SkinID\":\"Night\",\"GroupID\":0,\"CurrencyPrice\":{\"currencyId\":\"103\",\"count\":300}}]}";
        ServiceLocator.Bind<IRemoteConfigManager>(remote);
        Open(remote: "skins_shop");
        Assert.Equal([("Night", STATUS.LockedCurrency), ("Candy", STATUS.Locked), ("Sunset", STATUS.Locked)], Entries().Select(e => (e.Skin!.name, e.Status)));
    }

    [Fact]
    public void Without_one_status_object_only_an_active_free_skin_shows_both_marks()
    {
        // Without offers the entries come from the progress steps alone, so Candy carries no
        // price.
        Open([]);
        SkinsManager.UnlockSkin(3, 0);
        SkinsManager.SetActiveSkin(3, 0);
        var entry = Entry("Candy");
        entry._onlyOneStatusObject = false;
        // The marks are set during Init, so it has to run again after the flag changes. Status
        // stays a single value; the flag affects just which objects are shown.
        entry.Init("Candy", 0, null);
        Assert.Equal(STATUS.Active, entry.Status);
        Assert.Equal("Active,Unlocked", Shown(entry));
    }
}

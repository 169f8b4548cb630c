/*
 * Checks how a currency is shown: which sprite the table hands out, which icon the wallet's
 * address yields, and when a count text redraws. Each test registers its content first, then
 * starts the wallet or builds the widget and compares the very objects or texts that come back.
 * The count text test is one running sequence, so each expected number depends on the credits
 * before it.
 */
using Engine;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.UI;

namespace Quorvix.Tests.Currency;

public sealed class CurrencyWidgetTests : WalletTest
{
    /// <summary>
    /// An enum value with no name formats as its number, so this one matches the configured id
    /// "101" and prints as 101.
    /// </summary>
    private const CURRENCY Coins = (CURRENCY)101;

    [Fact]
    public void The_sprite_table_s_first_entry_decides_between_its_picture_and_its_path()
    {
        var own = Sprite.RoundedRect(4f);
        ContentRegistry.Current.Register("Pictures/vip", Sprite.Circle);
        // Both entries are for Vip, and the second's path is never registered, so picking it would
        // fail. In the first, "Pictures/missing" is unregistered too: the big lookup passes only
        // because bigSprite wins over the path.
        ContentRegistry.Current.Register(CurrencyIconsManager.ResourcePath, new CurrencyIconsManager(
            new CurrencySprite(CURRENCY.Vip, "Pictures/vip", "Pictures/missing") { bigSprite = own },
            new CurrencySprite(CURRENCY.Vip, "Pictures/other", "Pictures/other")));
        var table = CurrencyIconsManager.Instance;
        Assert.Same(own, table.GetCurrencySprite(CURRENCY.Vip, true));
        Assert.Same(Sprite.Circle, table.GetCurrencySprite(CURRENCY.Vip, false));
        Assert.Null(table.GetCurrencySprite(CURRENCY.Noads, false));

        var image = UIObject.Create("Icon", null, o =>
        {
            o.AddComponent<Image>();
            var loader = o.AddComponent<CurrencySpriteLoader>();
            loader._currency = CURRENCY.Vip;
        }).GetComponent<Image>()!;
        Assert.Same(Sprite.Circle, image.Sprite);
    }

    [Fact]
    public void The_wallet_s_icons_are_drawn_at_their_addresses_unless_the_content_has_its_own()
    {
        var mine = UIObject.Template("MyVip", static _ => { });
        ContentRegistry.Current.Register("Currency/Vip", mine);
        // Level is configured without an icon, so nothing may be registered at its address.
        Configure(Entry("101"), Entry("Vip"), Entry("Level", noIcon: true));
        var wallet = Start();
        Assert.False(ContentRegistry.Current.Contains("Currency/Level"));
#pragma warning disable CS0618 // the template look-up stays part of the wallet
        Assert.Same(mine, wallet.GetCurrencyIconPrefab(CURRENCY.Vip, false));
        var big = wallet.GetCurrencyIconPrefab(Coins, true)!.Instantiate();
#pragma warning restore CS0618
        var sprite = big.GetComponent<Image>()!.Sprite!;
        Assert.Equal((CurrencyIcons.BigSize, CurrencyIcons.BigSize), (sprite.Texture!.Width, sprite.Texture.Height));
        // Alpha is 255 in the middle and 0 near the corner, which shows a shape was drawn rather
        // than a filled square.
        var (_, _, _, centre) = ((Texture2D)sprite.Texture).GetPixel(128, 128);
        var (_, _, _, corner) = ((Texture2D)sprite.Texture).GetPixel(2, 2);
        Assert.Equal((255, 0), (centre, corner));

        var holder = UIObject.Create("Holder").AddComponent<IconLoader>();
        holder.LoadAsync(wallet.GetCurrencyIconAddress(Coins, false), null);
        Assert.True(Host.StepUntil(() => holder.Icon is not null, 10));
        Assert.Equal(CurrencyIcons.SmallSize, holder.Icon!.GetComponent<Image>()!.Sprite!.Texture!.Width);
    }

    [Fact]
    public void A_count_text_follows_its_own_currency_while_enabled()
    {
        Configure(Entry("Vip", 3), Entry("101", 7));
        var wallet = Start();
        var text = UIObject.Create("Count", null, o =>
        {
            o.AddComponent<Label>();
            o.AddComponent<CurrencyCountText>().currency = Coins;
        }).GetComponent<CurrencyCountText>()!;
        Assert.Equal("7", text.text);
        wallet.AddCurrency(Coins, 5, REASON.Ads, "", PLACE.Shop);
        Assert.Equal("12", text.text);
        // Switching currency does not redraw: Vip holds 3, yet the text stays 12 until Vip next
        // changes. The later Coins credit must not reach it either.
        text.SetCurrency(CURRENCY.Vip);
        Assert.Equal("12", text.text);
        wallet.AddCurrency(Coins, 1, REASON.Ads, "", PLACE.Shop);
        Assert.Equal("12", text.text);
        wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Ads, "", PLACE.Shop);
        Assert.Equal("4", text.text);
        // While inactive the text misses Vip going from 4 to 5.
        text.SceneObject.SetActive(false);
        wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Ads, "", PLACE.Shop);
        Assert.Equal("4", text.text);
        text.SetCurrency(CURRENCY.Noads);
        // Enabling reads the balance afresh; Noads is not configured here, which shows as -1.
        text.SceneObject.SetActive(true);
        Assert.Equal("-1", text.text);
        text.SetCurrency(CURRENCY.Vip);
        // Null ends on Noads, not on the Vip just set nor the Coins it began with.
        text.SetCurrency(null);
        Assert.Equal(CURRENCY.Noads, text.currency);
    }
}

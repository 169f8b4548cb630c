/*
 * Checks the number a currency panel displays while the wallet behind it changes. Panel configures
 * the balances, starts the wallet and builds a panel with its label; the tests then add or remove
 * coins and read the text frame by frame. They cover counting up and down, interruption, hiding,
 * updates driven by flying elements, and a panel with no wallet.
 */
using Engine.Tweens;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.Tests.Currency;
using Quorvix.UI;
using Quorvix.UI.Templates;

namespace Quorvix.Tests.UI;

public sealed class CurrencyPanelTests : WalletTest
{
    /// <summary>
    /// Must match the "101" entry configured in Panel, which is how the wallet knows this currency.
    /// </summary>
    private const CURRENCY Coins = (CURRENCY)101;

    private CurrencyService _wallet = null!;

    private CurrencyPanel Panel(int balance, Action<CurrencyPanel>? setUp = null)
    {
        Configure(Entry("Vip", 3), Entry("101", balance));
        _wallet = Start();
        // Linear easing makes the count advance evenly.
        Tweening.DefaultEase = Ease.Linear;
        var label = UIFactory.Label(UIObject.CreateCanvas("Canvas").Transform, "");
        CurrencyPanel panel = null!;
        UIObject.Create("Panel", label.Transform.Parent, o =>
        {
            panel = o.AddComponent<CurrencyPanel>();
            panel._label = label.SceneObject.AddComponent<UniversalText>();
            panel._currency = Coins;
            // Runs after the defaults, so a test can replace the currency or switch on fly mode
            // before the first step.
            setUp?.Invoke(panel);
        });
        Step();
        return panel;
    }

    private static string Shown(CurrencyPanel panel) => panel._label!.text;

    private void Add(int amount) => _wallet.AddCurrency(Coins, amount, REASON.Project, "", PLACE.Shop);

    /// <summary>
    /// 12345 is cut to 9999, and "x" lands in front of the number although the field is named
    /// _postFix. The -1 row is a marker: it selects Noads, which has no configured entry, and
    /// expects -1.
    /// </summary>
    [Theory]
    [InlineData(12_345, "", "9999")]
    [InlineData(5, "x", "x5")]
    [InlineData(-1, "", "-1")]
    public void The_balance_shows_capped_after_the_prefix(int balance, string prefix, string shown)
    {
        var panel = balance < 0 ? Panel(0, p => p._currency = CURRENCY.Noads) : Panel(balance, p => p._postFix = prefix);
        Assert.Equal(shown, Shown(panel));
    }

    [Fact]
    public void An_increase_counts_up_in_whole_numbers_and_ends_exactly_on_the_balance()
    {
        var panel = Panel(100);
        Add(50);
        var shown = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            Step();
            shown.Add(Shown(panel));
        }
        Assert.All(shown, s => Assert.True(int.TryParse(s, out var v) && v is >= 100 and <= 150));
        // Equal to its own sorted copy means the number never drops on the way up.
        Assert.Equal(shown.Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).Order(), shown.Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("150", shown[^1]);
        Assert.Equal(150, panel._currentCurrencyAmount);

        // Another currency's events change nothing.
        _wallet.AddCurrency(CURRENCY.Vip, 7, REASON.Project, "", PLACE.Shop);
        Step(40);
        Assert.Equal("150", Shown(panel));
    }

    [Fact]
    public void A_new_count_replaces_the_running_one_and_a_hidden_panel_stops_counting()
    {
        var panel = Panel(100);
        Add(50);
        Step(10);
        // Interrupts the count towards 150 after ten frames; the new target is 150 - 140 = 10.
        _wallet.RemoveCurrency(Coins, 140, REASON.Buy, "", PLACE.Shop);
        var shown = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            Step();
            shown.Add(int.Parse(Shown(panel), System.Globalization.CultureInfo.InvariantCulture));
        }
        // Only the count down writes: never up again.
        Assert.Equal(shown.OrderDescending(), shown);
        Assert.Equal(10, shown[^1]);

        Add(1000);
        Step(5);
        // Hiding the panel mid-count jumps the label to the final balance, 10 + 1000 = 1010, and
        // ends the tween.
        panel.SceneObject.SetActive(false);
        Assert.Equal("1010", Shown(panel));
        Assert.False(Tweening.IsTweening(panel));
    }

    /// <summary>
    /// The label shows 100 plus 10 times the progress, rounded: 102.5 gives 102 and 107.5 gives
    /// 108, as rounding halves to even does. Progress beyond 1 is held at the full 110.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "102")]
    [InlineData(0.75f, "108")]
    [InlineData(1f, "110")]
    [InlineData(3f, "110")]
    public void In_fly_mode_an_increase_follows_the_flight(float progress, string shown)
    {
        var panel = Panel(100, p => p.UpdateFromFlyElements = true);
        Add(10);
        Step(40);
        Assert.Equal("100", Shown(panel));
        panel.UpdateFromFly(progress);
        Assert.Equal(shown, Shown(panel));

        // A decrease still counts at once.
        panel._tweenCounterChange = false;
        _wallet.RemoveCurrency(Coins, 30, REASON.Buy, "", PLACE.Shop);
        Assert.Equal("80", Shown(panel));
    }

    [Fact]
    public void Without_a_wallet_the_panel_shows_its_number_and_never_moves()
    {
        var label = UIFactory.Label(UIObject.CreateCanvas("Canvas").Transform, "");
        var panel = label.SceneObject.AddComponent<CurrencyPanel>();
        panel._label = label.SceneObject.AddComponent<UniversalText>();
        // No wallet has been started here, so the panel keeps its initial 0 and logs a warning
        // naming the missing interface.
        Step();
        Assert.Equal("0", Shown(panel));
        Assert.Contains(Warnings, w => w.Contains(nameof(ICurrencyManager), StringComparison.Ordinal));
    }
}

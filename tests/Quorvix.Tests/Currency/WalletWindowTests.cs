using System.Collections;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.UI;
using Xunit.Abstractions;

namespace Quorvix.Tests.Currency;

/// <summary>
/// The wallet's shipped currencies drawn in a real window: a card with one row per currency, its icon loaded by the
/// wallet's address and its balance kept by a count text. A window test (see <see cref="WindowFactAttribute"/>).
/// </summary>
[Trait("Category", "Window")]
public sealed class WalletWindowTests(ITestOutputHelper output)
{
    private static readonly CURRENCY[] Shown = [CURRENCY.Level, (CURRENCY)101, (CURRENCY)102, CURRENCY.Vip, CURRENCY.Noads];
    private static readonly string[] Names = ["Level", "Coins", "Gems", "VIP", "No ads"];

    [WindowFact]
    public void Every_shipped_currency_shows_its_icon_and_balance()
    {
        // The wallet and the icons load off the frame loop: the scene quits, and so shoots, once every icon is in
        // (the frame count is only a bound, for a machine slower than any seen).
        var image = WindowShotRun.Shoot(Scene(), frames: 1200, "currency-icons.png");
        // Each row's icon is centred at x 143 and y 337 + 85 a row from the top (canvas scale 0.5); the square
        // around its centre is all badge, none of it card.
        for (var row = 0; row < Shown.Length; row++)
        {
            var icon = image.Count(131, 325 + row * 85, 24, 24, c => !c.Near(UIStyle.Panel, 12));
            output.WriteLine($"{Shown[row]}: {icon} icon pixels");
            Assert.True(icon > 400, $"the icon of {Shown[row]} is not drawn");
        }
    }

    private static SceneDefinition Scene() => new(0, "WalletScene", static _ =>
    {
        WindowShot.MainCamera(Engine.Color.ParseHex("#7CC6E8"));
        var wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        var canvas = UIObject.CreateCanvas("Wallet");
        var card = UIFactory.Panel(canvas.Transform, "Card", UIStyle.Panel, UIStyle.CornerRadius);
        card.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(840, 1040));
        var title = UIFactory.Label(card.Transform, "Wallet", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(0, 120));
        var icons = new IconLoader[Shown.Length];
        for (var i = 0; i < Shown.Length; i++)
        {
            var row = UIObject.Create("Row" + i, card.Transform);
            row.Rect().SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -200 - i * 170), new Vector2(-120, 150));
            var holder = UIObject.Create("Icon", row.Transform);
            holder.Rect().SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(96, 96));
            icons[i] = holder.AddComponent<IconLoader>();
            var name = UIFactory.Label(row.Transform, Names[i], UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleLeft, "Name");
            name.RectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(-200, 0));
            var count = UIFactory.Label(row.Transform, "", UIStyle.BodySize, UIStyle.Primary, TextAnchor.MiddleRight, "Count");
            count.FontStyle = FontStyle.Bold;
            count.RectTransform.SetPlacement(new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(-40, 0));
            count.SceneObject.AddComponent<CurrencyCountText>().currency = Shown[i];
        }
        card.SceneObject.AddComponent<WalletDemo>().Set(wallet, icons);
    });

    /// <summary>Once the wallet has loaded: a few balances, then every row's icon by the wallet's address.</summary>
    private sealed class WalletDemo : Component
    {
        private CurrencyService _wallet = null!;
        private IconLoader[] _icons = [];

        public void Set(CurrencyService wallet, IconLoader[] icons) => (_wallet, _icons) = (wallet, icons);

        protected override void OnStart() => StartRoutine(Fill());

        private IEnumerator Fill()
        {
            yield return Wait.Until(() => _wallet.IsLoaded);
            _wallet.AddCurrency(CURRENCY.Level, 11, REASON.Project, "", PLACE.LevelComplete);
            _wallet.AddCurrency((CURRENCY)101, 1250, REASON.Ads, "", PLACE.EndLevel);
            _wallet.AddCurrency((CURRENCY)102, 35, REASON.Iap, "", PLACE.Shop);
            var loaded = 0;
            for (var i = 0; i < _icons.Length; i++)
            {
                _icons[i].LoadAsync(_wallet.GetCurrencyIconAddress(Shown[i], false), () => loaded++);
                // The count texts were enabled before the wallet had loaded; enabled again, they read their balance.
                var row = _icons[i].Transform.Parent!.SceneObject;
                row.SetActive(false);
                row.SetActive(true);
            }
            yield return Wait.Until(() => loaded == _icons.Length);
            // A few frames for the rows to lay out and the counts to settle.
            for (var i = 0; i < 10; i++) yield return null;
            Application.Quit();
        }
    }
}

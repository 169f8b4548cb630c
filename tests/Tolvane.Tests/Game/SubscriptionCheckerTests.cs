/*
 * Checks how SubscriptionChecker turns a checked index into one visible mark and a price line. The
 * constructor binds a recording store with two priced subscriptions and a small text table to the
 * service locator, and Build assembles the checker with its buttons, marks and label. The test
 * steps once before its first read, then drives Check with good and bad indexes and compares the
 * label, the marks and the error log.
 */
using System.Globalization;
using Core;
using Engine;
using Quorvix;
using Quorvix.Iap;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;

namespace Tolvane.Tests.Game;

public sealed class SubscriptionCheckerTests : FrameworkTest
{
    private readonly RecordingPurchases _store = new();

    public SubscriptionCheckerTests()
    {
        ServiceLocator.Bind<IIapManager>(_store);
        ServiceLocator.Bind<ILocalisationManager>(new Texts());
        _store.Add(new ProductConfig { productId = "weekly", subscriptionPeriod = ProductConfig.SubscriptionPeriod.Week, subscriptionTrialDays = 3 });
        _store.Add(new ProductConfig { productId = "yearly", subscriptionPeriod = ProductConfig.SubscriptionPeriod.Year });
        _store.Prices["weekly"] = "$1.99";
        _store.Prices["yearly"] = "$19.99";
    }

    [Fact]
    public void The_checked_offer_shows_its_mark_and_its_price_with_the_trial_when_it_has_one_and_a_bad_index_or_product_changes_nothing()
    {
        // "gone" gets a button and a mark but is never added to the store, so index 2 is in range
        // and still has no product.
        var (checker, description) = Build("weekly", "yearly", "gone");
        Step();
        Assert.Equal(0, checker._checked);
        // The weekly product has 3 trial days, so the text is "{0} days free, then {1} a {2}"
        // filled with 3, $1.99 and the translated "Week".
        Assert.Equal("3 days free, then $1.99 a week", description.text);
        Assert.Equal([true, false, false], checker._buttonsActiveGraphic.Select(m => m!.ActiveSelf));

        checker.Check(1);
        Assert.Equal("$19.99 a year", description.text);
        Assert.Equal([false, true, false], checker._buttonsActiveGraphic.Select(m => m!.ActiveSelf));

        checker.Check(5);
        checker.Check(-1);
        Assert.Equal(1, checker._checked);
        Assert.Contains("SubscriptionChecker: no offer 5 among 3", Logs.OfType(LogType.Error));

        checker.Check(2);
        Assert.Equal("$19.99 a year", description.text);
        Assert.Contains("SubscriptionChecker: the store has no product gone", Logs.OfType(LogType.Error));
    }

    private static (SubscriptionChecker, UniversalText) Build(params string[] products)
    {
        var root = new SceneObject("Offers");
        var description = new SceneObject("Description", root.Transform);
        description.AddComponent<Engine.UI.Label>();
        var text = description.AddComponent<UniversalText>();
        var checker = root.AddComponent<SubscriptionChecker>();
        // Buttons and marks are parallel arrays in the order of the product ids: index 1 means the
        // same offer in both.
        checker._buttonsIap = [.. products.Select(p =>
        {
            var button = new SceneObject(p, root.Transform).AddComponent<IAPProductButton>();
            button.productId = p;
            return button;
        })];
        checker._buttonsActiveGraphic = [.. products.Select(p => new SceneObject(p + " mark", root.Transform))];
        checker._checkedDescription = text;
        return (checker, text);
    }

    private sealed class Texts : ILocalisationManager
    {
        private static readonly Dictionary<string, string> Table = new()
        {
            ["subscriptionShortFree"] = "{0} days free, then {1} a {2}",
            ["subscriptionShort"] = "{1} a {2}",
            ["Week"] = "week",
            ["Year"] = "year",
        };

        /// <summary>
        /// An unknown key comes back as "!" and the key, so a missing text shows up in a failed
        /// comparison. The short text leaves {0} out, which string.Format allows, so one argument
        /// list can serve both texts.
        /// </summary>
        public string GetTranslation(string key, params object?[]? valuesForInsert) =>
            Table.TryGetValue(key, out var text) ? string.Format(CultureInfo.InvariantCulture, text, valuesForInsert ?? []) : "!" + key;
    }
}

/*
 * Plays from the real start-up to the first waiting level, then reaches the offer window by
 * pointer taps and checks every payout against one balance read beforehand.
 */
using Engine;
using Engine.UI;
using Platform.Offerwall;
using Quorvix;
using Quorvix.Offer;

namespace Tolvane.Tests.Playthrough;

/// <summary>The offerwall in the game: the settings card's Free Bone opens the offer window, and a completed offer pays the pet's Bone once.</summary>
public sealed class OfferwallPlaythroughTests : GameDriver
{
    [Fact]
    public void The_settings_card_opens_the_offer_window_and_a_completed_offer_pays_its_Bone_once()
    {
        var offerwall = OfferwallSdk.Current;
        // Set before start-up runs; the later steps need a sheet object whose buttons they can
        // tap.
        offerwall.Simulation.ShowSheet = true;
        RunStartup();
        Assert.True(ServiceLocator.Get<IOfferService>()!.IsOfferAvailable);
        WaitForLevel();
        // Read only once the level waits, so Bone gained on the way there stays out of the
        // comparison.
        var before = Bone;

        TapAt(Hud._settingsButton!.RectTransform);
        Step(10);
        var offers = Hud._settingsPanel!.GetComponentInChildren<ShowOffersWindowButton>()!;
        TapAt(offers.GetComponent<Button>()!.RectTransform);
        Assert.True(Host.StepUntil(() => offerwall.Sheet is not null, 60), "no offer window");
        var sheet = offerwall.Sheet!;
        Step(30);
        TapAt(sheet.CompleteButtons["pebble-garden-5"].RectTransform);
        // The repeated tap on the same offer must add nothing: from 100 Bone the balance ends at
        // 400, not 700.
        TapAt(sheet.CompleteButtons["pebble-garden-5"].RectTransform);
        StepSeconds(1.5f);
        Assert.Equal(before + 300, Bone);
        Assert.Equal(Bone, ServiceLocator.Get<Quorvix.Currency.ICurrencyManager>()!.GetCurrency((CURRENCY)101));

        TapAt(sheet.CloseButton!.RectTransform);
        Step(2);
        Assert.Null(offerwall.Sheet);
        // Closing the window must not pay again either.
        Assert.Equal(before + 300, Bone);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }
}

namespace Quorvix.Offer;

/// <summary>The offerwall: a window of offers from other makers that pay the player in the game's currency.</summary>
public interface IOfferService
{
    /// <summary>(currency id, amount), after each reward that the wallet (or the back end) has credited.</summary>
    event Action<string, int>? RewardEvent;

    /// <summary>
    /// Opens the offer window. <paramref name="showCallback"/> runs once it is on screen, <paramref name="closeCallback"/>
    /// once it has closed; <paramref name="errorCallback"/> runs instead when it cannot open. Each may be null.
    /// </summary>
    void ShowOffersWindow(Action? showCallback = null, Action? closeCallback = null, Action? errorCallback = null);

    /// <summary>An offer platform was found at load.</summary>
    bool IsOfferAvailable { get; }
}

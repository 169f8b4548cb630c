namespace Quorvix.Offer;

/// <summary>An offer platform adapter: the bridge to one offerwall SDK.</summary>
public interface IOfferPlatform
{
    /// <summary>(currency id, amount): the platform reports a reward.</summary>
    event Action<string, int>? RewardEvent;

    /// <summary>Starts the SDK; <paramref name="useBackendRewards"/>: a back end credits the rewards.</summary>
    void Init(bool useBackendRewards);

    /// <summary>Opens the SDK's window; exactly one of show-then-close or error is answered.</summary>
    void ShowOffersWindow(Action? showCallback, Action? closeCallback, Action? errorCallback);
}

namespace Platform.Offerwall;

/// <summary>The reward of a completed offer as the SDK reports it: the offer, the account's currency id and the amount.</summary>
public sealed record OfferwallReward(string OfferId, string CurrencyId, int Amount);

namespace Platform.Purchasing;

/// <summary>What the stand-in store does with the next purchase.</summary>
public enum StoreAnswerKind
{
    /// <summary>The payment goes through and the purchase is delivered.</summary>
    Success,
    /// <summary>The purchase fails with <see cref="StoreAnswer.Reason"/> (user cancelled, declined, unavailable…).</summary>
    Fail,
    /// <summary>The payment is pending (paid later, at a shop or by a parent) and goes through after <see cref="StoreAnswer.Delay"/>.</summary>
    PendingThenSuccess,
    /// <summary>No answer ever comes (a sheet left open, a hung store).</summary>
    Never,
}

/// <summary>A scripted outcome of one purchase; <see cref="Delay"/> is seconds of real time, null for the store's usual latency.</summary>
public sealed record StoreAnswer(StoreAnswerKind Kind, PurchaseFailureReason Reason = PurchaseFailureReason.Unknown, double? Delay = null)
{
    public static StoreAnswer Success { get; } = new(StoreAnswerKind.Success);

    public static StoreAnswer Cancel { get; } = new(StoreAnswerKind.Fail, PurchaseFailureReason.UserCancelled);

    public static StoreAnswer Never { get; } = new(StoreAnswerKind.Never);

    public static StoreAnswer Fail(PurchaseFailureReason reason) => new(StoreAnswerKind.Fail, reason);

    public static StoreAnswer PendingThenSuccess(double seconds) => new(StoreAnswerKind.PendingThenSuccess, Delay: seconds);
}

using System.Runtime.CompilerServices;
using Engine;
using Quorvix.Iap;

namespace Quorvix.Promo;

/// <summary>
/// One completion per purchase. Every open sale popup and every enabled sale banner of a promotion listens to the
/// purchase service on its own, so one purchase of the promoted product reaches several of them in the same raise.
/// Each listener hands the purchase to <see cref="CompleteOnPurchase"/>: the first call for a purchase completes
/// the promotion, the others of that raise find it done. A purchase is told apart by its product and the frame it
/// is reported in: the store answers one purchase at a time, on later frames.
/// </summary>
public static class PromoPurchaseCompletion
{
    private sealed class LastPurchase
    {
        public long Frame = -1;
        public string ProductId = "";
        public readonly HashSet<string> Completed = [];
    }

    // Per scheduler, so a new world (and its new scheduler) starts clean.
    private static readonly ConditionalWeakTable<IPromoManager, LastPurchase> Purchases = new();

    /// <summary>True when <paramref name="purchased"/> is the product whose purchase completes the promotion: its first one.</summary>
    public static bool IsPromotedProduct(PromoConfig? config, ProductConfig? purchased) =>
        config is { IapProducts: [var first, ..] } && purchased is not null && first == purchased.productId;

    /// <summary>
    /// Completes the promotion through <paramref name="manager"/> (the registry's scheduler when none is given) when
    /// <paramref name="purchased"/> is its promoted product and this purchase has not completed it yet. True when it
    /// completed it now.
    /// </summary>
    public static bool CompleteOnPurchase(PromoConfig? config, ProductConfig? purchased, IPromoManager? manager = null)
    {
        if (!IsPromotedProduct(config, purchased)) return false;
        manager ??= ServiceLocator.Get<IPromoManager>();
        if (manager is null) return false;
        var last = Purchases.GetOrCreateValue(manager);
        var frame = Time.FrameCount;
        if (last.Frame != frame || last.ProductId != purchased!.productId)
        {
            last.Frame = frame;
            last.ProductId = purchased!.productId;
            last.Completed.Clear();
        }
        if (!last.Completed.Add(config!.PromoID)) return false;
        manager.CompletePromo(config);
        return true;
    }
}

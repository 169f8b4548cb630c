namespace Quorvix.Promo;

/// <summary>A promotion's own veto, loaded from the asset its definition names.</summary>
public interface IPromoCustomBehavior
{
    /// <summary>Hands the definition over once the behaviour's object is loaded.</summary>
    void InitPromo(PromoConfig initialPromoConfig);

    /// <summary>False vetoes the promotion.</summary>
    bool CanBeShowed();
}

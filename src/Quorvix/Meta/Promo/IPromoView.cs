using Quorvix.Promo;

/// <summary>A promotion's banner view: handed the promotion it shows by the list, the slideshow or the shop that made it.</summary>
public interface IPromoView
{
    void Init(PromoConfig initialPromoConfig);
}

using Engine;

namespace Quorvix.Offer;

/// <summary>The offer platform's object template, at the path the offer configuration names.</summary>
public static class OfferTemplates
{
    public const string FyberPath = "Offer/OfferPlatformFyber";

    /// <summary>Registers an adapter without an account where the content has none (a game registers its own first).</summary>
    public static void RegisterDefaults(ContentRegistry content)
    {
        if (!content.Contains(FyberPath)) content.Register(FyberPath, Adapter("", ""));
    }

    /// <summary>The adapter's template for the account <paramref name="appId"/>, whose offers pay <paramref name="currencyId"/>.</summary>
    public static ObjectTemplate Adapter(string appId, string currencyId) => new(nameof(OfferPlatformFyber), root =>
    {
        var adapter = root.AddComponent<OfferPlatformFyber>();
        adapter._appID = appId;
        adapter._currencyID = currencyId;
    });
}

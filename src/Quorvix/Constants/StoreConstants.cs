using Engine;

namespace Quorvix;

/// <summary>Which store the build is for, and its store-page links.</summary>
public static class StoreConstants
{
    /// <summary>Host of the Android store's web pages: a setting of the build.</summary>
    public static string StorePageHost { get; set; } = "play.google.com";

    /// <summary>The build's store, from the engine's store setting; <see cref="STORE.GooglePlay"/> when it names none.</summary>
    public static STORE GetCurrentStore() =>
        Enum.TryParse<STORE>(Application.Store, ignoreCase: true, out var store) && Enum.IsDefined(store) ? store : STORE.GooglePlay;

    /// <summary>The store's application details page for <paramref name="appID"/>.</summary>
    public static string GetCurrentStoreAppLink(string appID) =>
        "https://" + StorePageHost + "/store/apps/details?id=" + Uri.EscapeDataString(appID ?? "");

    /// <summary>The review link is the store link.</summary>
    public static string GetCurrentReviewAppLink(string appID) => GetCurrentStoreAppLink(appID);
}

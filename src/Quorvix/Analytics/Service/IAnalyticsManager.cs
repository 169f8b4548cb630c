using Platform.Purchasing;

namespace Quorvix.Analytics;

/// <summary>
/// The one entry through which the application reports what happened. Every report becomes one event per
/// configured adapter, with a parameter map of its own: the typed parameters first, then the service's general
/// parameters, then the caller's custom ones; a key already present is never replaced. Amounts and balances
/// travel as decimal text, levels, scores and steps as integers. A report never fails towards its caller.
/// The forms taking a <see cref="PLACE"/>, an optional currency or a store product convert them to text and
/// call the text form of the same name.
/// </summary>
public interface IAnalyticsManager
{
    void TutorialCompleted(int step, Dictionary<string, object>? custom = null);
    void TutorialStarted(Dictionary<string, object>? custom = null);
    void UserLevelAchieved(int level, Dictionary<string, object>? custom = null);
    void LevelCompleted(int level, string levelType, int score, Dictionary<string, object>? custom = null);
    void LevelFailed(int level, string levelType, int score, Dictionary<string, object>? custom = null);
    void LevelOpened(int level, string levelType, Dictionary<string, object>? custom = null);
    void LevelStarted(int level, string levelType, Dictionary<string, object>? custom = null);
    void NewScore(int level, string levelType, int score, Dictionary<string, object>? custom = null);
    void AchievementUnlocked(string achievementID, Dictionary<string, object>? custom = null);
    void ResourceAdd(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null);
    void ResourceAdd(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null);
    void ResourceRemove(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null);
    void ResourceRemove(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null);
    void PurchaseCanceled(StoreProduct product, PLACE placement);
    void PurchaseCanceled(string currency, string price, string itemID, string placement);
    void PurchaseFailed(StoreProduct product, PurchaseFailureReason reason, PLACE placement);
    void PurchaseFailed(StoreProduct product, PurchaseFailureReason reason, string placement);

    /// <summary>The user-cancelled reason is reported as <see cref="PurchaseCanceled(string, string, string, string)"/> instead.</summary>
    void PurchaseFailed(string currency, string price, string itemID, PurchaseFailureReason reason, string placement);
    void PurchaseInitiatedCheckout(StoreProduct product, PLACE placement);
    void PurchaseInitiatedCheckout(string currency, string price, string itemID, string placement);
    void PurchaseSuccess(StoreProduct product, PLACE placement, string receipt);
    void PurchaseSuccess(string currency, string price, string itemID, string placement, string receipt);
    void PurchaseSuccess(string currency, string price, string itemID, string itemType, string placement, string receipt);
    void RequestCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void RequestCheckout(string id, string placement, Dictionary<string, object>? custom = null);
    void RequestSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void RequestSuccess(string id, string placement, Dictionary<string, object>? custom = null);
    void ShareCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void ShareSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void SocialSignUp(Dictionary<string, object>? custom = null);

    /// <summary>A free event under <paramref name="eventKey"/>; the value travels as "pr_amount". Before the service
    /// has loaded the call waits and is delivered at load, in call order.</summary>
    void CustomEvent(string eventKey, int value, Dictionary<string, object>? parameters = null);

    bool IsLoaded { get; }

    /// <summary>True in a development or debug run: purchases then reach only the adapters that accept testers.</summary>
    bool IsTesterUser();

    void LogDebug(string newMessage, bool force = false);
}

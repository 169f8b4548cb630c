/*
 * Stands in for the analytics service in tests by keeping reports in a list instead of sending
 * them. Free events are stored with their key and value, while the typed reports pass through one
 * private helper that stores the method name with the value 0. Both kinds land in the same list in
 * call order, so a test can check the sequence across them. Levels, scores, prices and extra
 * parameters of typed reports are not kept and cannot be asserted on.
 */
using Quorvix.Analytics;

namespace Quorvix.Tests.Fakes;

/// <summary>Records every free event; typed reports are recorded by their operation name.</summary>
[ServiceBind(typeof(IAnalyticsManager))]
public sealed class FakeAnalytics : Service, IAnalyticsManager
{
    /// <summary>
    /// Starts empty for each instance and is not cleared by any member here, so entries add up over
    /// the instance's lifetime.
    /// </summary>
    public List<(string Key, int Value)> Events { get; } = [];

    /// <summary>
    /// The extra parameters are dropped; only the key and the value can be checked afterwards.
    /// </summary>
    public void CustomEvent(string eventKey, int value, Dictionary<string, object>? parameters = null) => Events.Add((eventKey, value));

    public bool IsTesterUser() => false;

    /// <summary>
    /// Debug messages leave no entry, so they do not disturb assertions on the list.
    /// </summary>
    public void LogDebug(string newMessage, bool force = false) { }

    /// <summary>
    /// The fixed 0 makes a typed report look the same as a free event with that key and the value
    /// 0.
    /// </summary>
    private void Typed(string name) => Events.Add((name, 0));

    /// <summary>
    /// The key comes from nameof, so renaming a method also changes the text that tests compare
    /// with. The step is not recorded.
    /// </summary>
    public void TutorialCompleted(int step, Dictionary<string, object>? custom = null) => Typed(nameof(TutorialCompleted));
    public void TutorialStarted(Dictionary<string, object>? custom = null) => Typed(nameof(TutorialStarted));
    public void UserLevelAchieved(int level, Dictionary<string, object>? custom = null) => Typed(nameof(UserLevelAchieved));
    public void LevelCompleted(int level, string levelType, int score, Dictionary<string, object>? custom = null) => Typed(nameof(LevelCompleted));
    public void LevelFailed(int level, string levelType, int score, Dictionary<string, object>? custom = null) => Typed(nameof(LevelFailed));
    public void LevelOpened(int level, string levelType, Dictionary<string, object>? custom = null) => Typed(nameof(LevelOpened));
    public void LevelStarted(int level, string levelType, Dictionary<string, object>? custom = null) => Typed(nameof(LevelStarted));
    public void NewScore(int level, string levelType, int score, Dictionary<string, object>? custom = null) => Typed(nameof(NewScore));
    public void AchievementUnlocked(string achievementID, Dictionary<string, object>? custom = null) => Typed(nameof(AchievementUnlocked));
    /// <summary>
    /// Both overloads record the same key, so a test cannot tell the enum form from the string
    /// form. A null currency is accepted, as the argument is not read.
    /// </summary>
    public void ResourceAdd(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) => Typed(nameof(ResourceAdd));
    public void ResourceAdd(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) => Typed(nameof(ResourceAdd));
    public void ResourceRemove(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) => Typed(nameof(ResourceRemove));
    public void ResourceRemove(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) => Typed(nameof(ResourceRemove));
    public void PurchaseCanceled(string currency, string price, string itemID, string placement) => Typed(nameof(PurchaseCanceled));
    public void PurchaseInitiatedCheckout(string currency, string price, string itemID, string placement) => Typed(nameof(PurchaseInitiatedCheckout));
    /// <summary>
    /// This overload and the one with an item type each add one entry, and neither calls the other,
    /// so one purchase report counts once.
    /// </summary>
    public void PurchaseSuccess(string currency, string price, string itemID, string placement, string receipt) => Typed(nameof(PurchaseSuccess));
    public void PurchaseSuccess(string currency, string price, string itemID, string itemType, string placement, string receipt) => Typed(nameof(PurchaseSuccess));
    public void RequestCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) => Typed(nameof(RequestCheckout));
    public void RequestCheckout(string id, string placement, Dictionary<string, object>? custom = null) => Typed(nameof(RequestCheckout));
    public void RequestSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) => Typed(nameof(RequestSuccess));
    public void RequestSuccess(string id, string placement, Dictionary<string, object>? custom = null) => Typed(nameof(RequestSuccess));
    public void ShareCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) => Typed(nameof(ShareCheckout));
    public void ShareSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) => Typed(nameof(ShareSuccess));
    public void SocialSignUp(Dictionary<string, object>? custom = null) => Typed(nameof(SocialSignUp));
}

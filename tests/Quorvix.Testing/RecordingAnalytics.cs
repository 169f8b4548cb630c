/*
 * Each report method of the analytics contract passes its arguments, in parameter order, to
 * Record, which appends a RecordedCall to Calls and then raises Recorded. Events and EventsWith
 * keep nothing of their own: they are computed from Calls at each read, and they rely on the
 * positions CustomEvent gives its arguments. Overloads share one method name in the log, so a test
 * tells them apart by the number and types of the entries in Args.
 */
using System.Runtime.CompilerServices;
using Platform.Purchasing;
using Quorvix.Analytics;

namespace Quorvix.Testing;

/// <summary>
/// Records every report in call order. Works as a component (it binds itself as the analytics service when enabled,
/// or the start-up loader binds it) or unattached, bound by hand. A new report of the contract is one more line that
/// hands its arguments to <see cref="Record"/>.
/// </summary>
[ServiceBind(typeof(IAnalyticsManager))]
public sealed class RecordingAnalytics : Service, IAnalyticsManager
{
    /// <summary>
    /// Nothing here empties the list by itself; a test that wants only later reports clears it or
    /// remembers its count.
    /// </summary>
    public List<RecordedCall> Calls { get; } = [];

    /// <summary>Every report as a pair: a free event by its key and value, a typed report by its operation name and 0.</summary>
    public List<(string Key, int Value)> Events =>
        Calls.Select(c => c.Method == nameof(CustomEvent) ? ((string)c.Args[0]!, (int)c.Args[1]!) : (c.Method, 0)).ToList();

    /// <summary>The free events as "key value", the value being the event's <paramref name="parameter"/> (empty when absent).</summary>
    public List<string> EventsWith(string parameter) =>
        Calls.Where(c => c.Method == nameof(CustomEvent))
            .Select(c => (string)c.Args[0]! + " " + ((c.Args[2] as Dictionary<string, object>)?.GetValueOrDefault(parameter) ?? ""))
            .ToList();

    /// <summary>Raised with every call as it is recorded, for tests that interleave it with other happenings.</summary>
    public event Action<RecordedCall>? Recorded;

    /// <summary>
    /// The compiler fills in the name of the calling member, so this must be called straight from
    /// the report method without a second argument; a helper in between would put its own name in
    /// the log.
    /// </summary>
    private void Record(object?[] args, [CallerMemberName] string method = "")
    {
        // The arguments are held by reference, so a dictionary changed after the report shows its
        // new content here. Two calls with equal arguments still compare unequal, because record
        // equality compares the Args arrays by reference; compare their elements instead.
        var call = new RecordedCall(method, args);
        Calls.Add(call);
        // Raised after the append, so a handler finds this call at the end of Calls.
        Recorded?.Invoke(call);
    }

    /// <summary>
    /// Events casts entries 0 and 1 to string and int, and EventsWith looks for the dictionary at
    /// entry 2, so this order must stay. CustomEvent("win", 5) reads as ("win", 5) in Events, and
    /// as "win " in EventsWith when no parameters came.
    /// </summary>
    public void CustomEvent(string eventKey, int value, Dictionary<string, object>? parameters = null) => Record([eventKey, value, parameters]);

    public bool IsTesterUser() => false;

    /// <summary>
    /// Debug messages leave no trace, which keeps Calls to reports alone.
    /// </summary>
    public void LogDebug(string newMessage, bool force = false) { }

    /// <summary>
    /// Events shows a typed report without its numbers: TutorialCompleted(3) gives
    /// ("TutorialCompleted", 0), and the step is found in Calls as Args[0].
    /// </summary>
    public void TutorialCompleted(int step, Dictionary<string, object>? custom = null) => Record([step, custom]);
    /// <summary>
    /// An omitted dictionary is still recorded, as one null entry, so Args has length 1 either way.
    /// </summary>
    public void TutorialStarted(Dictionary<string, object>? custom = null) => Record([custom]);
    public void UserLevelAchieved(int level, Dictionary<string, object>? custom = null) => Record([level, custom]);
    public void LevelCompleted(int level, string levelType, int score, Dictionary<string, object>? custom = null) => Record([level, levelType, score, custom]);
    public void LevelFailed(int level, string levelType, int score, Dictionary<string, object>? custom = null) => Record([level, levelType, score, custom]);
    public void LevelOpened(int level, string levelType, Dictionary<string, object>? custom = null) => Record([level, levelType, custom]);
    public void LevelStarted(int level, string levelType, Dictionary<string, object>? custom = null) => Record([level, levelType, custom]);
    public void NewScore(int level, string levelType, int score, Dictionary<string, object>? custom = null) => Record([level, levelType, score, custom]);
    public void AchievementUnlocked(string achievementID, Dictionary<string, object>? custom = null) => Record([achievementID, custom]);
    /// <summary>
    /// The currency is stored as a boxed CURRENCY, or null, and the placement as a PLACE; the
    /// string overload fills the same seven positions with plain strings for both. An expected
    /// value must match the type of the overload called.
    /// </summary>
    public void ResourceAdd(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) => Record([currency, amount, itemID, itemType, placement, userBalance, custom]);
    public void ResourceAdd(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) => Record([currency, amount, itemID, itemType, placement, userBalance, custom]);
    public void ResourceRemove(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) => Record([currency, amount, itemID, itemType, placement, userBalance, custom]);
    public void ResourceRemove(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) => Record([currency, amount, itemID, itemType, placement, userBalance, custom]);
    public void PurchaseCanceled(StoreProduct product, PLACE placement) => Record([product, placement]);
    public void PurchaseFailed(StoreProduct product, PurchaseFailureReason reason, PLACE placement) => Record([product, reason, placement]);
    public void PurchaseFailed(StoreProduct product, PurchaseFailureReason reason, string placement) => Record([product, reason, placement]);
    /// <summary>
    /// The reason stands at entry 3 here, but at entry 1 in the overloads that take a product.
    /// </summary>
    public void PurchaseFailed(string currency, string price, string itemID, PurchaseFailureReason reason, string placement) => Record([currency, price, itemID, reason, placement]);
    public void PurchaseInitiatedCheckout(StoreProduct product, PLACE placement) => Record([product, placement]);
    public void PurchaseSuccess(StoreProduct product, PLACE placement, string receipt) => Record([product, placement, receipt]);
    public void PurchaseCanceled(string currency, string price, string itemID, string placement) => Record([currency, price, itemID, placement]);
    public void PurchaseInitiatedCheckout(string currency, string price, string itemID, string placement) => Record([currency, price, itemID, placement]);
    public void PurchaseSuccess(string currency, string price, string itemID, string placement, string receipt) => Record([currency, price, itemID, placement, receipt]);
    /// <summary>
    /// The item type moves the placement from entry 3 to 4 and the receipt from 4 to 5, compared
    /// with the overload above.
    /// </summary>
    public void PurchaseSuccess(string currency, string price, string itemID, string itemType, string placement, string receipt) => Record([currency, price, itemID, itemType, placement, receipt]);
    public void RequestCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) => Record([id, placement, custom]);
    public void RequestCheckout(string id, string placement, Dictionary<string, object>? custom = null) => Record([id, placement, custom]);
    public void RequestSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) => Record([id, placement, custom]);
    public void RequestSuccess(string id, string placement, Dictionary<string, object>? custom = null) => Record([id, placement, custom]);
    public void ShareCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) => Record([id, placement, custom]);
    public void ShareSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) => Record([id, placement, custom]);
    public void SocialSignUp(Dictionary<string, object>? custom = null) => Record([custom]);
}

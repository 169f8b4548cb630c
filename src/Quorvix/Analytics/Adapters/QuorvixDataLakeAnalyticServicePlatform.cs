using System.Globalization;
using System.Text.Json;
using Engine;
using QuorvixDL;

namespace Quorvix.Analytics;

/// <summary>
/// Reports to the maker's data lake: starts the data-lake SDK with the account's settings, turns every event into
/// a data-lake game event and a successful purchase into a data-lake transaction (never a plain game event).
/// </summary>
public class QuorvixDataLakeAnalyticServicePlatform : AnalyticsServicePlatform
{
    private const string LogName = "QuorvixDataLakeAnalyticServicePlatform";

    /// <summary>Hand the device's unique id and the advertising id to the SDK at start.</summary>
    public bool GetDeviceAndAdIdByQDL = true;

    public Configuration configuration = new();

    private IAnalyticsManager? _analyticsManager;

    public override bool CanTesterBeTracked() => true;

    protected override void OnCreate()
    {
        base.OnCreate();
        ValidateSettings();
    }

    /// <summary>One error per empty required setting; true when none is empty (the hash secret may be).</summary>
    public bool ValidateSettings()
    {
        var valid = true;
        foreach (var (name, value) in (ReadOnlySpan<(string, string)>)[
                     ("collectUrl", configuration.collectUrl), ("engageUrl", configuration.engageUrl),
                     ("environmentKeyDev", configuration.environmentKeyDev), ("environmentKeyLive", configuration.environmentKeyLive)])
        {
            if (!string.IsNullOrEmpty(value)) continue;
            Log.Error(LogName + ": " + name + " is not setuped!", this);
            valid = false;
        }
        return valid;
    }

    public override void TryToInit()
    {
        if (IsInited) return;
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
        _analyticsManager?.LogDebug(LogName + " init", true);
        try
        {
            if (!ValidateSettings())
            {
                Log.Error(LogName + ": ValidateSettings error", this);
                return;
            }
            var qdl = QDL.Instance ?? throw new InvalidOperationException("the data-lake SDK is gone");
            qdl.StartSDK(new ConfigurationQDL
            {
                environmentKey = _analyticsManager?.IsTesterUser() == true ? 0 : 1,
                useApplicationVersion = true,
                collectUrl = configuration.collectUrl,
                engageUrl = configuration.engageUrl,
                environmentKeyDev = configuration.environmentKeyDev,
                environmentKeyLive = configuration.environmentKeyLive,
                hashSecret = configuration.hashSecret,
            });
            if (GetDeviceAndAdIdByQDL)
            {
                qdl.DeviceID = Device.UniqueId;
                DeviceFacts.Current.RequestAdvertisingId(static answer =>
                {
                    // An id the platform could not give, or one the player keeps from tracking, is not recorded.
                    if (answer.Error is null && answer.TrackingEnabled && !string.IsNullOrEmpty(answer.Id) && QDL.Instance is { } sdk)
                        sdk.AdvertisingID = answer.Id;
                });
            }
            InitComplete();
            _analyticsManager?.LogDebug(LogName + " InitComplete. userID:" + qdl.UserID + ", deviceID:" + qdl.DeviceID + ", sessionID:" + qdl.SessionID, true);
        }
        catch (Exception e)
        {
            Log.Error(LogName + ": init error " + e.Message, this);
        }
    }

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
        ArgumentNullException.ThrowIfNull(currentEvent);
        try
        {
            var qdl = QDL.Instance ?? throw new InvalidOperationException("the data-lake SDK is gone");
            if (currentEvent.EventKey == AnalyticsNames.Of(AnalyticsEvents.qx_purchase_success))
            {
                qdl.RecordEvent(Purchase(currentEvent)).Run();
                return;
            }
            var gameEvent = new GameEventQDL(currentEvent.EventKey);
            if (currentEvent.Parameters is { } parameters)
                foreach (var (key, value) in parameters) gameEvent.AddParam(key, value);
            qdl.RecordEvent(gameEvent).Run();
        }
        catch (Exception e)
        {
            Log.Info(LogName + ": Exception", this);
            Log.Info(e.ToString(), this);
            throw;
        }
    }

    /// <summary>The purchase as a data-lake transaction: the item received, the real money spent in minor units.</summary>
    public static TransactionQDL Purchase(AnalyticsEvent purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var receipt = purchase.pr_receipt;
        var signature = Signature(receipt);
        var itemId = purchase.pr_content_id;
        var received = new ProductQDL().AddItem(itemId, purchase.pr_content_type is { Length: > 0 } type ? type : "item",
            purchase.pr_placement is { Length: > 0 } placement ? placement : "shop", 1);
        var price = float.Parse(purchase.pr_revenue, NumberStyles.Float, CultureInfo.InvariantCulture);
        var spent = new ProductQDL().SetRealCurrency(purchase.pr_currency, ProductQDL.ConvertCurrency(purchase.pr_currency, (decimal)price));
        return new TransactionQDL(itemId, "PURCHASE", received, spent)
            .SetServer(StoreServer(StoreConstants.GetCurrentStore()))
            .SetReceipt(receipt)
            .SetReceiptSignature(signature)
            .SetProductId(itemId);
    }

    /// <summary>The store's purchase server as the data lake names it.</summary>
    public static string StoreServer(STORE store) => store switch
    {
        STORE.Appstore or STORE.MacStore => "APPLE",
        STORE.Amazon => "AMAZON",
        STORE.WindowsStore => "MICROSOFT",
        STORE.Facebook => "FACEBOOK",
        _ => "GOOGLE",
    };

    // The store's receipt: {"Payload": "<JSON text with a \"signature\" member>", ...}.
    private static string Signature(string receipt)
    {
        if (string.IsNullOrEmpty(receipt)) throw new ArgumentException("receipt cannot be null or empty");
        using var outer = JsonDocument.Parse(receipt);
        var payload = outer.RootElement.GetProperty("Payload").GetString() ?? "";
        using var inner = JsonDocument.Parse(payload);
        return inner.RootElement.GetProperty("signature").GetString() ?? "";
    }

    /// <summary>The data-lake account's settings, set on the adapter's template.</summary>
    [Serializable]
    public class Configuration
    {
        public string environmentKeyDev = "";
        public string environmentKeyLive = "";
        public string collectUrl = "";
        public string engageUrl = "";

        /// <summary>Signs the SDK's requests; never logged.</summary>
        public string hashSecret = "";
    }
}

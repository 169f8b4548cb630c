using Engine;

namespace Platform.Attribution;

/// <summary>
/// Stand-in for the attribution SDK's switches that the consent and push code use: the stop switch and the
/// uninstall-tracking token. A desktop has no attribution back end, so both are only kept for reading. One
/// instance per world.
/// </summary>
public sealed class AttributionSdk
{
    public static AttributionSdk Current => World.Current.GetService<AttributionSdk>();

    /// <summary>Set by <see cref="Stop"/>: the SDK sends nothing more.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The last uninstall-tracking token handed over; empty before.</summary>
    public string UninstallToken { get; private set; } = "";

    public void Stop()
    {
        IsStopped = true;
        Log.Info("Attribution: stopped");
    }

    public void SetUninstallToken(string token) => UninstallToken = token ?? "";

    public const string SentLogName = "attribution";

    /// <summary>Every call the adapter made, as "call key=value …", for tests and the sent-log.</summary>
    public List<string> Calls { get; } = [];

    public bool DebugMode { get; private set; }

    public string CustomerUserId { get; private set; } = "";

    public bool IsStarted { get; private set; }

    /// <summary>What the validation of the next purchases answers: null for success, else the error text.</summary>
    public string? ValidationError { get; set; }

    private IAttributionListener? _listener;

    public void SetIsDebug(bool debug) => DebugMode = debug;

    public void SetCustomerUserId(string userId) => CustomerUserId = userId ?? "";

    public void InitSdk(string devKey, string appId, IAttributionListener listener)
    {
        ArgumentException.ThrowIfNullOrEmpty(devKey);
        _listener = listener;
        // The developer key is a credential: it is neither recorded nor written.
        Record("init", new Dictionary<string, string> { ["appId"] = appId, ["customerUserId"] = CustomerUserId });
    }

    public void StartSdk()
    {
        IsStarted = true;
        Record("start", null);
        // A fresh desktop install is organic; the answer comes later on the main loop, as the service's would.
        Later(() => _listener?.onConversionDataSuccess("{\"af_status\":\"Organic\"}"));
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (IsStopped) return;
        Record("event " + eventName, values);
    }

    /// <summary>Validates a store purchase; the signature and purchase data are checked for presence, never recorded.</summary>
    public void ValidateAndSendInAppPurchase(string publicKey, string signature, string purchaseData, string price, string currency, IAttributionListener receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (IsStopped) return;
        Record("purchase", new Dictionary<string, string> { ["price"] = price, ["currency"] = currency });
        var error = string.IsNullOrEmpty(publicKey) || string.IsNullOrEmpty(signature) || string.IsNullOrEmpty(purchaseData) ? "incomplete purchase" : ValidationError;
        Later(() =>
        {
            if (error is null) receiver.didFinishValidateReceipt("{\"status\":\"validated\"}");
            else receiver.didFinishValidateReceiptWithError(error);
        });
    }

    private void Record(string call, IReadOnlyDictionary<string, string>? values)
    {
        Calls.Add(values is null || values.Count == 0 ? call : call + " " + string.Join(" ", values.Select(p => p.Key + "=" + p.Value)));
        SentLog.Append(SentLogName, call, values);
    }

    private static void Later(Action answer)
    {
        Answer().Forget();

        async Task Answer()
        {
            await EngineTask.NextFrame();
            answer();
        }
    }
}

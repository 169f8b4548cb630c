using Engine;

namespace Quorvix.RemoteConfig;

/// <summary>
/// Overwrites the target's serialisable fields that the JSON object under <see cref="RemoteConfigVar"/> names
/// (the others keep their values). Raises <see cref="valueLoadedSuccess"/> when applied, and
/// <see cref="valueLoadedNull"/> when the key has no value or its text does not parse or fit (logged; the target
/// then keeps every value).
/// </summary>
public class RemoteJsonObject : RemoteComponent
{
    public string RemoteConfigVar = "";
    public CallbackList valueLoadedSuccess = new();
    public CallbackList valueLoadedNull = new();

    /// <summary>The last value read.</summary>
    public string remoteValue = "";

    public override void SetVars()
    {
        if (targetComponent is null || remoteConfigManager is null) return;
        remoteValue = remoteConfigManager.GetValue(RemoteConfigVar);
        if (string.IsNullOrEmpty(remoteValue))
        {
            valueLoadedNull.Invoke();
            return;
        }
        if (!RemoteOverwrite.TryApply(remoteValue, targetComponent, out var error))
        {
            Log.Error("RemoteJsonObject: " + Name + " can't apply " + RemoteConfigVar + ": " + error, this);
            valueLoadedNull.Invoke();
            return;
        }
        valueLoadedSuccess.Invoke();
    }

    /// <summary>Writes the target's fields as JSON to the log, for checking a remote value by hand.</summary>
    public void ParseObjectToJsonInLog() => Log.Info("RemoteJsonObject: " + Name + " " + JsonRecord.ToJson(targetComponent), this);
}

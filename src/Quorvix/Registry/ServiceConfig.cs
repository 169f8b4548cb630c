using Engine;

namespace Quorvix;

/// <summary>
/// Base of every service configuration: a data asset found under "ServiceConfigs/" + the service's class name.
/// Its constructor gives the defaults; the stored asset replaces them; a non-empty <see cref="RemoteVarID"/>
/// names the remote-configuration key whose JSON object then overwrites the fields it names.
/// </summary>
public abstract class ServiceConfig : DataAsset
{
    public string RemoteVarID = "";

    /// <summary>Writes the asset's fields to the log as pretty JSON, for checking a remote value by hand.</summary>
    public virtual void ParseObjectToJsonInLog() => Log.Info("RemoteJsonObject: " + Name + " " + JsonRecord.ToJson(this, pretty: true));
}

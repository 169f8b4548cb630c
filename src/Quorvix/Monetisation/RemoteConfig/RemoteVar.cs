namespace Quorvix.RemoteConfig;

/// <summary>One field of a target component and the remote key whose text it takes.</summary>
[Serializable]
public sealed class RemoteVar
{
    public string field_name = "";
    public string remote_key = "";
}

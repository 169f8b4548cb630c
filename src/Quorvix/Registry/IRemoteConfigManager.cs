namespace Quorvix;

/// <summary>Remote configuration: the stored text of a key (for a configuration's remote id, its JSON).</summary>
public interface IRemoteConfigManager : IService
{
    event Action? ConfigUpdated;

    /// <summary>The remote value of <paramref name="key"/>, or an empty text.</summary>
    string GetValue(string key);

    void UpdateRemoteConfig();
}

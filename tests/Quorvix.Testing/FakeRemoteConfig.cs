namespace Quorvix.Testing;

/// <summary>Remote configuration held in a dictionary; its loaded flag is set by the test.</summary>
public sealed class FakeRemoteConfig : IRemoteConfigManager
{
    public Dictionary<string, string> Values { get; } = [];

    public bool IsLoaded { get; set; } = true;

    public int Reads { get; private set; }

    public event Action? ConfigUpdated;

    public string GetValue(string key)
    {
        Reads++;
        return Values.GetValueOrDefault(key, "");
    }

    public void Load() => IsLoaded = true;

    public void UpdateRemoteConfig() => ConfigUpdated?.Invoke();
}

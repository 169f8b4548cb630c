namespace Platform.CloudServices;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>No value: the empty text.</summary>
    Static,
    /// <summary>Fetched and activated (in this run or an earlier one).</summary>
    Remote,
}

/// <summary>A remote-configuration value as text.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source);

namespace Engine;

/// <summary>The answer to an advertising-id request.</summary>
public readonly record struct AdvertisingIdAnswer(string Id, bool TrackingEnabled, string? Error);

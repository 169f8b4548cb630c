namespace Platform.GameAnalytics;

/// <summary>One event handed to the game-analytics stand-in.</summary>
public readonly record struct GameAnalyticsEvent(string Kind, string Name, float Value);

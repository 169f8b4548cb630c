namespace Platform.CloudServices;

/// <summary>One parameter of a cloud-analytics event; every value travels as text.</summary>
public readonly record struct CloudAnalyticsParameter(string Name, string Value);

/// <summary>The icon of a <see cref="HelpBoxAttribute"/>.</summary>
public enum HelpBoxMessageType
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>A note shown beside a configuration field in the authoring tool. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class HelpBoxAttribute(string text, HelpBoxMessageType messageType = HelpBoxMessageType.Info) : Attribute
{
    public readonly string text = text;
    public readonly HelpBoxMessageType messageType = messageType;
}

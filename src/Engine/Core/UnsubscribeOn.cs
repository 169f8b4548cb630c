namespace Engine;

/// <summary>The moment a subscription made with <see cref="Component.Subscribe"/> ends.</summary>
public enum UnsubscribeOn
{
    /// <summary>When the component is next disabled (its own switch or its object leaving the active hierarchy),
    /// or destroyed; for subscriptions made in <see cref="Component.OnEnable"/>, which makes them again.</summary>
    Disable,

    /// <summary>When the component is destroyed; for subscriptions made once, in <see cref="Component.OnCreate"/>
    /// or <see cref="Component.OnStart"/>.</summary>
    Destroy,
}

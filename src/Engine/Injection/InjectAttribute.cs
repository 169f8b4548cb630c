namespace Engine.Injection;

/// <summary>
/// Marks a field or settable property to be filled by a container, the constructor a container uses, or a
/// constructor parameter. A required member with no binding is an <see cref="InjectionException"/> naming the
/// type and the object; an <see cref="Optional"/> one is left as it is.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Constructor | AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    public bool Optional { get; init; }
}

namespace Quorvix;

/// <summary>Names the registry key under which a component of the marked class is bound.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ServiceBindAttribute(Type bindedType) : Attribute
{
    public readonly Type bindedType = bindedType;
}

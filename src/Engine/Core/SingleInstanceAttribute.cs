namespace Engine;

/// <summary>Only one component of this type may live on one object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingleInstanceAttribute : Attribute;

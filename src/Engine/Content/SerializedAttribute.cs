namespace Engine;

/// <summary>
/// Marks a non-public field (or, with <c>[field: Serialized]</c>, an auto-property's backing field) as part of
/// the record that <see cref="JsonRecord"/> reads and writes. Public fields are part of it without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializedAttribute : Attribute;

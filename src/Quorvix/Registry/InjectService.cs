namespace Quorvix;

/// <summary>Marks an instance field that the registry fills by the field's declared type.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class InjectService : Attribute;

using System.Diagnostics.CodeAnalysis;

/// <summary>Helpers on types.</summary>
public static class ReflectionExtensions
{
    /// <summary>Whether <paramref name="checkType"/> is among the interfaces that <paramref name="type"/> implements.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Reads the interfaces of the project's own types; the native build keeps those assemblies whole.")]
    public static bool ImplementsInterface(this Type type, Type checkType) => Array.IndexOf(type.GetInterfaces(), checkType) >= 0;
}

/// <summary>Helpers on types.</summary>
public static class ReflectionExtensions
{
    /// <summary>Whether <paramref name="checkType"/> is among the interfaces that <paramref name="type"/> implements.</summary>
    public static bool ImplementsInterface(this Type type, Type checkType) => Array.IndexOf(type.GetInterfaces(), checkType) >= 0;
}

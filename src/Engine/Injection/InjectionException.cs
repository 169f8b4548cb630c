namespace Engine.Injection;

/// <summary>A binding is missing, doubled or circular, or an object could not be made.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message) : base(message) { }

    public InjectionException(string message, Exception inner) : base(message, inner) { }
}

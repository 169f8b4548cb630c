namespace Engine.Injection;

/// <summary>When a single instance is made.</summary>
public enum Creation
{
    /// <summary>On the first resolve.</summary>
    Lazy,

    /// <summary>When the container is built (or at once, when bound to a built container).</summary>
    Eager,
}

/// <summary>A binding just made; <see cref="Also{TContract}"/> makes the same object resolve under more types.</summary>
public sealed class Binding
{
    private readonly Container _container;
    private readonly Container.Provider _provider;

    internal Binding(Container container, Container.Provider provider)
    {
        _container = container;
        _provider = provider;
    }

    public Binding Also<TContract>() where TContract : class
    {
        _container.AddContract(typeof(TContract), _provider);
        return this;
    }
}

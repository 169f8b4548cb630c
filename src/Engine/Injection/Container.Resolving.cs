namespace Engine.Injection;

// Looking a contract up here and then up the parent chain.
public sealed partial class Container
{
    /// <summary>The object bound to <typeparamref name="T"/>; an unbound type is an <see cref="InjectionException"/>.</summary>
    public T Resolve<T>() where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type contract) =>
        TryResolve(contract, out var value) ? value : throw Missing(contract, null);

    /// <summary>The object bound to <typeparamref name="T"/>, or null when nothing is bound.</summary>
    public T? TryResolve<T>() where T : class => TryResolve(typeof(T), out var value) ? (T)value : null;

    public bool TryResolve(Type contract, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value)
    {
        ThrowIfDisposed();
        if (contract == typeof(Container))
        {
            value = this;
            return true;
        }
        for (var c = this; c is not null; c = c.Parent)
        {
            if (c._bindings.TryGetValue(contract, out var provider))
            {
                value = provider.Get();
                return true;
            }
        }
        value = null;
        return false;
    }
}

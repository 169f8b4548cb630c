namespace Engine.Injection;

/// <summary>
/// Bindings from contract types to objects, with a parent whose bindings it sees and may shadow. Resolving looks
/// at this container's own bindings first, then up the parent chain; a single instance is made by the container
/// that owns its binding, from that container's view, so a process-wide object never captures a scene's.
/// <para>Made objects get constructor injection (the constructor marked <see cref="InjectAttribute"/>, else the
/// public one with the most parameters) and then field injection (fields and settable properties marked
/// <see cref="InjectAttribute"/>, base classes first). <see cref="Container"/> itself always resolves to the
/// container asking.</para>
/// </summary>
public sealed partial class Container : IDisposable
{
    private readonly Dictionary<Type, Provider> _bindings = [];
    private readonly List<Provider> _order = [];
    private readonly List<object> _created = [];
    private static readonly List<Type> Creating = [];

    public Container(Container? parent = null, string name = "container", Scene? scene = null)
    {
        Parent = parent;
        Name = name;
        Scene = scene;
    }

    public Container? Parent { get; }

    public string Name { get; }

    /// <summary>The scene whose components <see cref="BindFromScene{T}"/> looks for.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsBuilt { get; private set; }

    public bool IsDisposed { get; private set; }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    /// <summary>Disposes the objects this container made (in reverse order), not the instances handed to it.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (var i = _created.Count - 1; i >= 0; i--)
        {
            if (_created[i] is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _created.Clear();
        _bindings.Clear();
        _order.Clear();
    }

    public override string ToString() => $"Container '{Name}'";

    internal static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }

    internal enum ProviderKind
    {
        Instance,
        Single,
        SceneComponent,
    }

    internal sealed class Provider(Container owner, ProviderKind kind, Type implementationType)
    {
        public ProviderKind Kind { get; } = kind;
        public Type ImplementationType { get; } = implementationType;
        public Creation Creation { get; init; }
        public Func<Container, object>? Factory { get; init; }
        public object? Value { get; set; }
        public bool HasValue { get; set; }

        public object Get()
        {
            if (HasValue)
            {
                // A scene component found earlier may since have been destroyed with its object: look again.
                if (Kind != ProviderKind.SceneComponent || Value is EngineObject { IsDestroyed: false }) return Value!;
            }
            Value = Kind == ProviderKind.SceneComponent ? owner.FindInScene(this) : owner.Create(this);
            HasValue = true;
            return Value;
        }
    }
}

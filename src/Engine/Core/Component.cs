using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the lifecycle moments you need; the world only
/// calls the per-frame ones a type actually overrides.
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the object is first active in the hierarchy (synchronously inside
/// instantiate, add-component or set-active).</item>
/// <item><see cref="OnEnable"/> right after creation and on every later activation; <see cref="OnDisable"/> on
/// deactivation and before destruction.</item>
/// <item><see cref="OnStart"/> once, in the start phase of the frame, before the first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnDestroy"/> at the actual destruction, if creation ran.</item>
/// </list>
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _object;
    private bool _enabled = true;
    private List<Action>? _unsubscribeOnDisable;
    private List<Action>? _unsubscribeOnDestroy;

    internal ComponentState _lifecycleState;
    internal int _updateSlot = -1;
    internal int _lateUpdateSlot = -1;
    internal int _fixedSlot = -1;
    internal int _liveSlot = -1;

    /// <summary>Counts the times the object left the active hierarchy: routines and delayed calls made before the
    /// latest one end, even when the object is shown again before they are next polled.</summary>
    internal int _inactiveEpoch;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? SceneObjectOrNull => _object;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name: components and their object share it.</summary>
    public override string Name
    {
        get => _object?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>The component's own switch. Update and late update run only while it and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null && !IsDestroyed) World.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, created, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => (_lifecycleState & ComponentState.Enabled) != 0;

    internal bool IsCreated => (_lifecycleState & ComponentState.Created) != 0;

    internal bool IsStarted => (_lifecycleState & ComponentState.Started) != 0;

    internal void Attach(SceneObject owner) => _object = owner;

    // Lifecycle moments.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Look-ups on the own object, its children and parents.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // Routines and delayed calls owned by this component.

    /// <summary>Starts a routine; its first step runs now, inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine, null);

    /// <summary>Starts a routine that can later be stopped by <paramref name="name"/>.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => World.Current.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutine(string name) => World.Current.Routines.StopByName(this, name);

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (game time unless <paramref name="realTime"/>).</summary>
    public DelayedCall Invoke(Action action, float delay, bool realTime = false) =>
        World.Current.Routines.Schedule(this, action, null, delay, -1f, realTime);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) =>
        World.Current.Routines.Schedule(this, ResolveMethod(methodName), methodName, delay, -1f, false);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        World.Current.Routines.Schedule(this, ResolveMethod(methodName), methodName, delay, Math.Max(rate, 0f), false);

    public DelayedCall InvokeRepeating(Action action, float delay, float rate, bool realTime = false) =>
        World.Current.Routines.Schedule(this, action, null, delay, Math.Max(rate, 0f), realTime);

    public bool IsInvoking(string methodName) => World.Current.Routines.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Current.Routines.IsInvoking(this, null);

    public void CancelInvoke(string methodName) => World.Current.Routines.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Current.Routines.CancelInvoke(this, null);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Finds methods and the constructor of the project's own components; the native build keeps those assemblies whole.")]
    private Action ResolveMethod(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.", this);
            return static () => { };
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), this, method);
    }

    /// <summary>
    /// Runs <paramref name="subscribe"/> now and <paramref name="unsubscribe"/> at <paramref name="moment"/>: the
    /// next disable (subscriptions made in <see cref="OnEnable"/>, which makes them again) or the destruction
    /// (ones made once, in <see cref="OnCreate"/> or <see cref="OnStart"/>). Destruction ends both kinds.
    /// Unsubscribes run in the order their subscriptions were made, right before <see cref="OnDisable"/> or
    /// <see cref="OnDestroy"/>; one that throws is logged and the rest still run. A subscribe that throws records
    /// nothing, and a destroyed component subscribes nothing.
    /// </summary>
    protected void Subscribe(UnsubscribeOn moment, Action subscribe, Action unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        if (moment is not (UnsubscribeOn.Disable or UnsubscribeOn.Destroy)) throw new ArgumentOutOfRangeException(nameof(moment));
        if (IsDestroyed || (_lifecycleState & ComponentState.Destroyed) != 0) return;
        subscribe();
        var list = moment == UnsubscribeOn.Disable ? _unsubscribeOnDisable ??= [] : _unsubscribeOnDestroy ??= [];
        list.Add(unsubscribe);
    }

    /// <summary>Called by <see cref="Lifecycle"/> right before <see cref="OnDisable"/>, so the recorded
    /// subscriptions end even where an override does not call its base.</summary>
    internal void EndDisableSubscriptions()
    {
        if (_unsubscribeOnDisable is not null) Unsubscribe(ref _unsubscribeOnDisable, nameof(OnDisable));
    }

    /// <summary>Called by <see cref="Lifecycle"/> right before <see cref="OnDestroy"/>; subscriptions made while not
    /// enabled saw no disable, so destruction ends them too.</summary>
    internal void EndDestroySubscriptions()
    {
        if (_unsubscribeOnDisable is not null) Unsubscribe(ref _unsubscribeOnDisable, nameof(OnDestroy));
        if (_unsubscribeOnDestroy is not null) Unsubscribe(ref _unsubscribeOnDestroy, nameof(OnDestroy));
    }

    private void Unsubscribe(ref List<Action>? slot, string moment)
    {
        var list = slot;
        if (list is null || list.Count == 0) return;
        // Taken out while it runs: whatever an unsubscribe sets off (a re-enable subscribing again) starts afresh.
        slot = null;
        foreach (var unsubscribe in list)
        {
            try
            {
                unsubscribe();
            }
            catch (Exception e)
            {
                Lifecycle.LogCallbackException(this, moment, e);
            }
        }
        list.Clear();
        slot ??= list;
    }

    /// <summary>A fresh instance of the same type for instantiation; the cloner copies the fields into it.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Finds methods and the constructor of the project's own components; the native build keeps those assemblies whole.")]
    internal Component CreateBlankCopy()
    {
        Component copy;
        try
        {
            copy = (Component)Activator.CreateInstance(GetType(), nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            copy = (Component)MemberwiseClone();
            copy._object = null;
            copy._lifecycleState = ComponentState.None;
            // The original's subscriptions are not the copy's to end.
            copy._unsubscribeOnDisable = copy._unsubscribeOnDestroy = null;
            copy._updateSlot = copy._lateUpdateSlot = copy._fixedSlot = copy._liveSlot = -1;
            copy.IsDestroyed = false;
            copy.IsDestroyPending = false;
        }
        copy._enabled = _enabled;
        return copy;
    }

    /// <summary>Called on a copy after its fields were copied from the original, before any lifecycle call.</summary>
    protected internal virtual void OnCloned() { }
}

[Flags]
internal enum ComponentState : byte
{
    None = 0,
    Created = 1,
    Enabled = 2,
    StartQueued = 4,
    Started = 8,
    Destroyed = 16,
}

/// <summary>What the world needs to know about a component type, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = [];

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasFixedStep = Overrides(type, nameof(Component.OnFixedStep));
        HasStart = Overrides(type, nameof(Component.OnStart));
        SingleInstance = type.GetCustomAttribute<SingleInstanceAttribute>(true) is not null;
        Requires = type.GetCustomAttributes<RequireComponentAttribute>(true).SelectMany(a => a.Types).ToArray();
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedStep { get; }
    public bool HasStart { get; }
    public bool SingleInstance { get; }
    public Type[] Requires { get; }

    public static ComponentTypeInfo Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var info)) Cache[type] = info = new ComponentTypeInfo(type);
            return info;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Finds methods and the constructor of the project's own components; the native build keeps those assemblies whole.")]
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}

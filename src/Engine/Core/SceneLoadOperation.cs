namespace Engine;

/// <summary>An asynchronous scene load. Progress holds at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
public sealed class SceneLoadOperation : IWait
{
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(SceneDefinition? definition, LoadSceneMode mode)
    {
        Definition = definition;
        Mode = mode;
    }

    internal SceneDefinition? Definition { get; }
    internal LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not run (an unknown scene).</summary>
    public bool Failed { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>Raised on completion; a handler added after completion runs at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Lets <c>await</c> wait for the load.</summary>
    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter()
    {
        var source = new TaskCompletionSource();
        Completed += _ => source.TrySetResult();
        return source.Task.GetAwaiter();
    }

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        var handlers = _completed;
        _completed = null;
        SceneEvents.Raise(handlers, this);
    }
}

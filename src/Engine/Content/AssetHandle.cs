using System.Runtime.CompilerServices;

namespace Engine;

public enum AssetStatus
{
    /// <summary>Not finished yet.</summary>
    None,
    Succeeded,
    Failed,
}

/// <summary>An asynchronous load or instantiation by address. It completes on a later frame, on the main thread.</summary>
public abstract class AssetHandle
{
    private protected AssetHandle(string address) => Address = address;

    public string Address { get; }

    public AssetStatus Status { get; private protected set; }

    public bool IsDone => Status != AssetStatus.None;

    /// <summary>False once released.</summary>
    public bool IsValid { get; private protected set; } = true;

    /// <summary>Why it failed, when it did.</summary>
    public string? Error { get; private protected set; }

    public abstract object? ResultObject { get; }

    /// <summary>Releases the handle; for an instantiation, destroys the instance.</summary>
    public void Release() => Assets.Release(this);

    internal abstract void Invalidate();

    internal abstract void Fail(string error);

    internal abstract void Succeed(object result);
}

/// <summary>A typed <see cref="AssetHandle"/>: <c>await</c> gives the result (null on failure).</summary>
public sealed class AssetHandle<T> : AssetHandle where T : class
{
    private readonly TaskCompletionSource<T?> _task = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<AssetHandle<T>>? _completed;

    internal AssetHandle(string address) : base(address)
    {
    }

    public T? Result { get; private set; }

    public override object? ResultObject => Result;

    public Task<T?> Task => _task.Task;

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone)
            {
                if (IsValid) Notify(value);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    public TaskAwaiter<T?> GetAwaiter() => _task.Task.GetAwaiter();

    internal override void Succeed(object result)
    {
        Result = (T)result;
        Status = AssetStatus.Succeeded;
        Finish();
    }

    internal override void Fail(string error)
    {
        Error = error;
        Status = AssetStatus.Failed;
        Finish();
    }

    internal override void Invalidate()
    {
        IsValid = false;
        Result = null;
        _completed = null;
        // Nobody waits forever on a released handle.
        _task.TrySetResult(null);
    }

    private void Finish()
    {
        var handlers = _completed;
        _completed = null;
        if (handlers is not null)
            foreach (var handler in handlers.GetInvocationList())
                Notify((Action<AssetHandle<T>>)handler);
        _task.TrySetResult(Result);
    }

    private void Notify(Action<AssetHandle<T>> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

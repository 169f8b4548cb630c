namespace Engine;

/// <summary>A pending delayed or repeating call.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, Action action, string? name, double due, float repeat, bool realTime)
    {
        Owner = owner;
        Action = action;
        Name = name;
        Due = due;
        Repeat = repeat;
        RealTime = realTime;
        _ownerEpoch = owner?._inactiveEpoch ?? 0;
    }

    private readonly int _ownerEpoch;

    /// <summary>The owner was destroyed or has left the active hierarchy since the call was made.</summary>
    internal bool OwnerGone => Owner is not null &&
        (!Owner.IsAlive() || !Owner.SceneObject.ActiveInHierarchy || Owner._inactiveEpoch != _ownerEpoch);

    internal Component? Owner { get; }
    internal Action Action { get; }
    internal string? Name { get; }
    internal double Due { get; set; }
    internal float Repeat { get; }
    internal bool RealTime { get; }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

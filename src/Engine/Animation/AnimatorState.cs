namespace Engine.Animation;

/// <summary>
/// A state of an animator. A state with a <see cref="Duration"/> ends when that much time has passed in it:
/// its end hooks run (<see cref="EndMessage"/>, <see cref="Animator.StateEnded"/>, listeners added with
/// <see cref="Animator.OnStateEnd"/>), then it moves to <see cref="Next"/> when one is set, or holds its last
/// pose. A looping state runs its end hooks at the end of every pass. A state without a duration never ends by
/// itself. There are no clips: views read the state and its time to pose their models.
/// </summary>
public sealed record AnimatorState(string Name)
{
    public int Id { get; } = Animator.NameToId(Name);

    /// <summary>Seconds of one pass; 0 for a state that never ends by itself.</summary>
    public float Duration { get; init; }

    public bool Loop { get; init; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>State entered when this one ends (not for looping states).</summary>
    public string? Next { get; init; }

    /// <summary>
    /// Name of a parameterless method called, when the state ends, on every enabled component of the animator's
    /// object that has one ("DestroyPopup").
    /// </summary>
    public string? EndMessage { get; init; }
}

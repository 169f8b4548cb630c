namespace Engine.Animation;

/// <summary>
/// A move from one state (or any state, when <see cref="From"/> is null) to another once all its conditions
/// hold. Transitions are tested in the order they were added; the first that holds is taken, one per step.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, params AnimatorCondition[] Conditions)
{
    internal int? FromId { get; } = From is null ? null : Animator.NameToId(From);

    internal int ToId { get; } = Animator.NameToId(To);

    /// <summary>Only once the source state has ended (its duration has passed).</summary>
    public bool AfterEnd { get; init; }

    /// <summary>Seconds over which views may blend from the old pose to the new (<see cref="Animator.BlendWeight"/>).</summary>
    public float BlendDuration { get; init; }

    /// <summary>An any-state transition may re-enter the state it leads to (restarting it).</summary>
    public bool AllowSelf { get; init; }
}

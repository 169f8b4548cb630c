namespace Engine.Tweens;

/// <summary>
/// Steps every top-level tween of a world once per frame, after routines and before late update
/// (<see cref="FramePhase.Tweens"/>). Reached through <see cref="Tweening"/>; one per world.
/// Stepping allocates nothing: the list is walked by index and compacted in place.
/// </summary>
public sealed class TweenRunner : IWorldService, IFrameSystem
{
    private readonly List<Tween> _tweens = new(128);
    private World? _world;

    /// <summary>Easing of tweens created without one (sequences excepted: their timeline is linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Top-level tweens alive (playing, paused or complete but kept).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent is null && !t.IsParked) n++;
            return n;
        }
    }

    /// <summary>Above zero while callbacks are suppressed (backward jumps of the play head).</summary>
    internal int _mute;

    internal long Frame => _world?.Clock.FrameCount ?? 0;

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Tweens, this);
    }

    internal void Add(Tween tween)
    {
        tween._stampFrame = Frame;
        tween._listed = true;
        _tweens.Add(tween);
    }

    /// <summary>Puts a replayable tween played again back into the list it left when it completed.</summary>
    internal void Relist(Tween tween)
    {
        if (tween._listed || tween.Parent is not null || !tween.IsActive) return;
        Add(tween);
    }

    public void Step(World world)
    {
        var clock = world.Clock;
        var frame = clock.FrameCount;
        double game = clock.DeltaTime;
        double real = clock.UnscaledDeltaTime;
        // Tweens made by callbacks during this pass wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || !tween.IsPlaying || tween.Parent is not null) continue;
            if (!tween.IsTargetAlive)
            {
                tween.Kill();
                continue;
            }
            var delta = tween._stampFrame == frame ? 0d : tween.IsRealTime ? real : game;
            try
            {
                tween.Step(delta);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                tween.Kill();
            }
        }
        Compact();
    }

    /// <summary>Drops killed, nested and parked replayable tweens, keeping the order of the rest.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!t.IsActive || t.Parent is not null || t.IsParked)
            {
                t._listed = false;
                continue;
            }
            if (write != read) _tweens[write] = t;
            write++;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private static bool Matches(Tween t, object key) =>
        IsReachable(t) && (ReferenceEquals(t.Target, key) || Equals(t.Id, key));

    /// <summary>A top-level tween that calls by id, target or kill-all may act on: alive, and not parked by its owner.</summary>
    private static bool IsReachable(Tween t) => t.IsActive && t.Parent is null && !t.IsParked;

    /// <summary>Kills the top-level tweens whose id equals or whose target is <paramref name="targetOrId"/>.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return Each((Key: targetOrId, Complete: complete), static (t, s) => Matches(t, s.Key), static (t, s) => t.Kill(s.Complete));
    }

    /// <summary>
    /// Kills the top-level tweens that belong to <paramref name="owner"/>: targeting it, its transform or one of its
    /// components, or linked to one of them.
    /// </summary>
    public int KillOwnedBy(SceneObject owner, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Each((Owner: owner, Complete: complete),
            static (t, s) => IsReachable(t) && (BelongsTo(t.Target, s.Owner) || BelongsTo(t.Link, s.Owner)),
            static (t, s) => t.Kill(s.Complete));
    }

    private static bool BelongsTo(object? item, SceneObject owner) => item switch
    {
        SceneObject o => ReferenceEquals(o, owner),
        Transform tr => ReferenceEquals(tr.SceneObject, owner),
        Component c => !c.IsDestroyed && ReferenceEquals(c.SceneObject, owner),
        _ => false,
    };

    public int KillAll(bool complete = false) =>
        Each(complete, static (t, _) => IsReachable(t), static (t, complete) => t.Kill(complete));

    /// <summary>Runs <paramref name="action"/> on each matching top-level tween; returns how many matched.</summary>
    internal int ForEach(object targetOrId, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return Each((Key: targetOrId, Action: action), static (t, s) => Matches(t, s.Key), static (t, s) => s.Action(t));
    }

    /// <summary>
    /// Acts on each tween that matches; returns how many did. Tweens added while acting (by callbacks) wait for
    /// the next call.
    /// </summary>
    private int Each<TState>(TState state, Func<Tween, TState, bool> match, Action<Tween, TState> act)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!match(t, state)) continue;
            act(t, state);
            n++;
        }
        return n;
    }

    /// <summary>True when a matching top-level tween is alive (playing or paused).</summary>
    public bool IsTweening(object targetOrId, bool onlyPlaying = false)
    {
        foreach (var t in _tweens)
            if (Matches(t, targetOrId) && (!onlyPlaying || t.IsPlaying)) return true;
        return false;
    }

    /// <summary>
    /// Adds the matching top-level tweens (all when <paramref name="targetOrId"/> is null) to <paramref name="results"/>.
    /// Replayable tweens are never listed: their makers keep them, and a reference found here could reach a later play.
    /// </summary>
    public void Find(List<Tween> results, object? targetOrId = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var t in _tweens)
            if (!t.IsReplayable && (targetOrId is null ? IsReachable(t) : Matches(t, targetOrId))) results.Add(t);
    }
}

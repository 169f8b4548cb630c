namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween.
/// <para>
/// Build it before it starts (adding to a started sequence throws): <see cref="Append"/> places a tween at the
/// end of the timeline, <see cref="Join"/> beside the previous one, <see cref="Insert"/> at a time. A tween's own
/// delay moves it later in the timeline; its loops must be finite. Set a tween up before adding it: once nested
/// it is driven by the sequence and no longer stepped, paused or killed by id on its own.
/// </para>
/// <para>
/// Nested tweens read their start values when the play head first reaches them, run on-start there and
/// on-complete at their end, again on every loop of the sequence. Callbacks run when the play head passes their
/// time going forward (not on the backward passes of a yoyo). Items that share a start run in the order they
/// were added. A sequence's own timeline is linear unless <c>SetEase</c> is called on it.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _duration;
    private double _lastStart;
    private double _previous = -1d;

    internal Sequence(TweenRunner runner) : base(runner) => Ease = Ease.Linear;

    public override float Duration => (float)_duration;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var at = _duration;
        Add(at, tween, null);
        _lastStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the previously added item.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastStart, tween, null);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        var at = Math.Max(time, 0f);
        Add(at, tween, null);
        _lastStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        EnsureEditable();
        Validate(tween);
        Shift(tween.Delay + tween.FullDuration);
        Add(0d, tween, null);
        _lastStart = 0d;
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _duration += Math.Max(seconds, 0f);
        return this;
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        Shift(Math.Max(seconds, 0f));
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var at = _duration;
        Add(at, null, callback);
        _lastStart = at;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        var at = Math.Max(time, 0f);
        Add(at, null, callback);
        _lastStart = at;
        return this;
    }

    private void Add(double at, Tween? tween, Action? callback)
    {
        EnsureEditable();
        double end;
        if (tween is not null)
        {
            Validate(tween);
            at += tween.Delay;
            tween.Delay = 0f;
            tween.Parent = this;
            end = at + tween.FullDuration;
        }
        else
        {
            ArgumentNullException.ThrowIfNull(callback);
            end = at;
        }
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > at) index--;
        _entries.Insert(index, new Entry(at, end, tween, callback));
        if (end > _duration) _duration = end;
    }

    private void Validate(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException($"Cannot add a killed tween to a sequence: {tween}.", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException($"The tween is already in a sequence: {tween}.", nameof(tween));
        if (tween.HasStarted) throw new ArgumentException($"Cannot add a tween that has started to a sequence: {tween}.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException($"A tween with endless loops cannot be nested: {tween}.", nameof(tween));
        if (tween is Tweener { IsSpeedBased: true }) throw new ArgumentException($"A speed-based tween cannot be nested: {tween}.", nameof(tween));
    }

    private void EnsureEditable()
    {
        if (!IsActive) throw new InvalidOperationException("Cannot add to a killed sequence.");
        if (HasStarted || Elapsed > 0d) throw new InvalidOperationException("Cannot add to a sequence that has started.");
    }

    private void Shift(double seconds)
    {
        if (seconds <= 0d) return;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            _entries[i] = e with { Start = e.Start + seconds, End = e.End + seconds };
        }
        _duration += seconds;
        _lastStart += seconds;
    }

    internal override void Capture() { }

    internal override void OnBegin() => _previous = -1d;

    internal override void OnLoopStart(int loop)
    {
        if (LoopType == LoopType.Restart)
        {
            RenderStart();
            _previous = -1d;
        }
        else
        {
            // A yoyo turns round at the end (backward pass next) or at the start (forward pass next).
            _previous = (loop & 1) == 1 ? _duration : -1d;
        }
    }

    internal override void OnLoopEndBackward(int loop) => _previous = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? -1d : _duration;

    internal override void Render(double local, bool forward)
    {
        var q = local;
        if (Ease != Ease.Linear && _duration > 0d)
            q = Math.Clamp(Easing.Evaluate(Ease, (float)(local / _duration), CustomEase) * _duration, 0d, _duration);
        if (forward) RenderForward(q);
        else RenderBackward(q);
        _previous = q;
    }

    private void RenderForward(double q)
    {
        var from = _previous + Epsilon;
        var to = q + Epsilon;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (!IsActive) return;
            var e = _entries[i];
            if (e.Callback is not null)
            {
                if (from < e.Start && e.Start <= to) Fire(e.Callback);
                continue;
            }
            var child = e.Tween!;
            if (!child.IsActive || !child.IsTargetAlive || to < e.Start) continue;
            var childTime = Math.Min(Math.Max(q - e.Start, 0d), child.FullDuration);
            if (child.IsComplete && childTime >= child.FullDuration) continue;
            if (!child.HasStarted) child.Begin();
            if (child.IsActive) child.MoveTo(childTime);
        }
    }

    private void RenderBackward(double q)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!IsActive) return;
            var e = _entries[i];
            var child = e.Tween;
            if (child is null || !child.IsActive || !child.IsTargetAlive || !(child.HasStarted || child.IsComplete)) continue;
            if (q >= e.End && child.IsComplete) continue;
            if (q <= e.Start)
            {
                // Back before the tween: its start values again, and it starts anew when re-entered.
                child.ResetToStart();
                continue;
            }
            child.MoveTo(Math.Min(q - e.Start, child.FullDuration));
        }
    }

    /// <summary>Puts every nested tween that has played back to its start, latest first, so the earliest start value wins.</summary>
    internal override void RenderStart()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var child = _entries[i].Tween;
            if (child is null || !child.IsActive || !child.IsTargetAlive) continue;
            child.ResetToStart();
        }
        _previous = -1d;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var e in _entries) e.Tween?.MarkKilled();
    }

    private readonly record struct Entry(double Start, double End, Tween? Tween, Action? Callback);
}

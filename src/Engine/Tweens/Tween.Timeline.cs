namespace Engine.Tweens;

// The play head: delay, loops, rendering and the callbacks they run.
public abstract partial class Tween
{
    /// <summary>Advances a top-level tween by <paramref name="delta"/> seconds: the delay first, then the loops.</summary>
    internal void Step(double delta)
    {
        if (!HasStarted)
        {
            _delayElapsed += delta;
            if (_delayElapsed + Epsilon < Delay) return;
            delta = Math.Max(0d, _delayElapsed - Delay);
            Begin();
            if (!IsActive || !IsPlaying) return;
        }
        MoveTo(_position + delta);
    }

    /// <summary>Starts the tween: reads its start values once (kept for loops and restarts) and runs on-start.</summary>
    internal void Begin()
    {
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        HasStarted = true;
        OnBegin();
        Fire(_startCallback);
    }

    /// <summary>
    /// Moves the play head to <paramref name="target"/> seconds (clamped to the full duration), rendering the
    /// loop ends it crosses. Forward moves run on-update, on-step-complete and on-complete.
    /// </summary>
    internal void MoveTo(double target)
    {
        var d = (double)Duration;
        if (d <= 0d)
        {
            if (IsComplete) return;
            RenderLoop(0, 0d);
            if (!IsActive) return;
            _position = 0d;
            Fire(_updateCallback);
            CompletedLoops = Math.Max(Loops, 1);
            Fire(_stepCompleteCallback);
            Finish();
            return;
        }

        var full = FullDuration;
        if (target >= full - Epsilon) target = full;
        if (target < 0d) target = 0d;
        var last = Loops < 0 ? int.MaxValue : Loops - 1;
        var targetLoop = target >= full ? last : (int)Math.Min(Math.Floor((target + Epsilon) / d), last);

        if (target >= _position)
        {
            var crossed = 0;
            while (_loop < targetLoop)
            {
                RenderLoop(_loop, d);
                if (!IsActive) return;
                CompletedLoops = _loop + 1;
                Fire(_stepCompleteCallback);
                _loop++;
                OnLoopStart(_loop);
                if (++crossed >= MaxLoopsPerStep)
                {
                    // A huge step over a tiny loop: drop the rest rather than spin.
                    targetLoop = _loop;
                    target = Math.Min(target, _loop * d);
                    break;
                }
            }
            RenderLoop(_loop, Math.Clamp(target - _loop * d, 0d, d));
            if (!IsActive) return;
            _position = target;
            Fire(_updateCallback);
            if (target >= full && !IsComplete)
            {
                CompletedLoops = Loops;
                Fire(_stepCompleteCallback);
                Finish();
            }
        }
        else
        {
            IsComplete = false;
            while (_loop > targetLoop)
            {
                RenderLoop(_loop, 0d);
                if (!IsActive) return;
                _loop--;
                CompletedLoops = _loop;
                OnLoopEndBackward(_loop);
            }
            RenderLoop(_loop, Math.Clamp(target - _loop * d, 0d, d));
            if (!IsActive) return;
            _position = target;
            Fire(_updateCallback);
        }
    }

    /// <summary>Renders loop <paramref name="loop"/> at <paramref name="local"/> seconds, mirrored on the backward passes of a yoyo.</summary>
    private void RenderLoop(int loop, double local)
    {
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(backward ? Duration - local : local, !backward);
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Fire(_completeCallback);
        if (AutoKill && !IsReplayable && Parent is null && IsActive) Kill();
    }

    /// <summary>Puts a tween that has played back to its start values and its unstarted state.</summary>
    internal void ResetToStart()
    {
        if (_captured && (HasStarted || IsComplete || _position > 0d)) RenderStart();
        _position = 0d;
        _loop = 0;
        CompletedLoops = 0;
        HasStarted = false;
        IsComplete = false;
    }

    internal virtual void MarkKilled()
    {
        IsActive = false;
        IsPlaying = false;
    }

    internal void Fire(Action? callback)
    {
        if (callback is null || Runner._mute > 0) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Reads start values (and, for speed-based tweens, turns the speed into a duration).</summary>
    internal abstract void Capture();

    /// <summary>Draws the state at <paramref name="local"/> seconds into one loop; <paramref name="forward"/> is the direction of time.</summary>
    internal abstract void Render(double local, bool forward);

    /// <summary>Writes the start values again (restart, rewind).</summary>
    internal abstract void RenderStart();

    internal virtual void OnBegin() { }

    internal virtual void OnLoopStart(int loop) { }

    internal virtual void OnLoopEndBackward(int loop) { }
}

namespace Engine.Tweens;

// Playing, pausing, restarting, completing and killing: what callers do with a tween.
public abstract partial class Tween
{
    /// <summary>Plays a paused tween from where it stands. A complete tween stays complete (use <see cref="Restart"/>).</summary>
    /// <remarks>Public through <see cref="TweenSettings.Play{T}"/>, which returns the tween for chaining.</remarks>
    internal void PlayNow()
    {
        if (!CanControl("Play") || IsComplete || IsPlaying) return;
        IsPlaying = true;
        _stampFrame = Runner.Frame;
        Runner.Relist(this);
    }

    internal void PauseNow()
    {
        if (!CanControl("Pause")) return;
        IsPlaying = false;
    }

    public void TogglePause()
    {
        if (IsPlaying) PauseNow();
        else PlayNow();
    }

    /// <summary>Plays again from the start, with the delay unless <paramref name="includeDelay"/> is false.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart))) return;
        ResetToStart();
        _delayElapsed = includeDelay ? 0d : Delay;
        IsPlaying = true;
        _stampFrame = Runner.Frame;
        Runner.Relist(this);
    }

    /// <summary>Goes back to the start values and pauses.</summary>
    public void Rewind()
    {
        if (!CanControl(nameof(Rewind))) return;
        ResetToStart();
        _delayElapsed = 0d;
        IsPlaying = false;
    }

    /// <summary>
    /// Jumps to the end, running the callbacks it passes and on-complete (then dies when auto-killed). An endless
    /// tween jumps to the end of its current loop and completes there.
    /// </summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || IsComplete) return;
        if (!HasStarted) Begin();
        if (!IsActive || IsComplete) return;
        if (Loops < 0 && Duration > 0f)
        {
            RenderLoop(_loop, Duration);
            if (!IsActive) return;
            _position = (_loop + 1) * (double)Duration;
            Fire(_updateCallback);
            CompletedLoops = _loop + 1;
            Fire(_stepCompleteCallback);
            Finish();
        }
        else
        {
            MoveTo(double.MaxValue);
        }
    }

    /// <summary>Moves the play head to <paramref name="seconds"/> (without the delay); callbacks run only when it moves forward.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!CanControl(nameof(Goto))) return;
        if (!HasStarted)
        {
            _delayElapsed = Delay;
            Begin();
        }
        if (!IsActive) return;
        if (seconds < _position)
        {
            if (IsComplete) IsComplete = false;
            Runner._mute++;
            try { MoveTo(seconds); }
            finally { Runner._mute--; }
        }
        else
        {
            MoveTo(seconds);
        }
        if (!IsActive) return;
        IsPlaying = andPlay && !IsComplete;
        if (!IsPlaying) return;
        _stampFrame = Runner.Frame;
        Runner.Relist(this);
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Parent is null && !IsComplete)
        {
            var autoKill = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = autoKill;
            if (!IsActive) return;
        }
        MarkKilled();
        Fire(_killCallback);
    }

    private bool CanControl(string operation)
    {
        if (!IsActive) return false;
        if (Parent is null) return true;
        Log.Warning($"Tween: {operation} ignored on a tween inside a sequence; control the sequence instead.");
        return false;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Animation;

// The current state, playing states, their ends and the transitions between them.
public sealed partial class Animator
{
    /// <summary>Name of the current state; empty before the first state is entered.</summary>
    public string CurrentStateName => _state?.Name ?? "";

    public int CurrentStateId => _state?.Id ?? 0;

    /// <summary>The state left by the last change, while a blend runs (see <see cref="BlendWeight"/>).</summary>
    public string? PreviousStateName => _blendTime < _blendDuration ? _previous?.Name : null;

    /// <summary>Weight of the current state against the previous one: 0 right after a blended change, 1 when done.</summary>
    public float BlendWeight => _blendDuration <= 0f ? 1f : Math.Clamp(_blendTime / _blendDuration, 0f, 1f);

    /// <summary>Seconds spent in the current state (in the current pass, for looping states).</summary>
    public float StateTime { get; private set; }

    /// <summary>Progress of the current pass, 0..1; 0 for untimed states.</summary>
    public float NormalizedTime => _state is { Duration: > 0f } s ? Math.Clamp(StateTime / s.Duration, 0f, 1f) : 0f;

    /// <summary>Passes the current looping state has completed.</summary>
    public int StateLoops { get; private set; }

    /// <summary>True when the current state has ended (timed, not looping) and holds its last pose.</summary>
    public bool HasStateEnded => _ended;

    /// <summary>False after <see cref="Stop"/> until <see cref="Restart"/> or <see cref="Play(string, float)"/>.</summary>
    public bool IsPlaying => !_stopped;

    public bool IsInState(string name) => _state is not null && _state.Id == NameToId(name);

    /// <summary>Enters <paramref name="state"/> at <paramref name="normalizedTime"/> (from its start by default), even if it is the current one.</summary>
    public void Play(string state, float normalizedTime = 0f) => Play(NameToId(state), normalizedTime);

    public void Play(int stateId, float normalizedTime = 0f)
    {
        var state = Resolve(stateId);
        if (state is null) return;
        _stopped = false;
        Enter(state, normalizedTime, 0f);
    }

    /// <summary>Holds the current pose: time stops, no transitions are taken.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Plays the current state again from its start.</summary>
    public void Restart()
    {
        _stopped = false;
        if (_state is not null) Enter(_state, 0f, 0f);
        else EnterDefault();
    }

    /// <summary>
    /// Ends the current state now, as if its time had run out: its end hooks run and it moves to its next
    /// state. For show and hide animations driven by tweens, whose length the state does not know.
    /// </summary>
    public void EndCurrentState()
    {
        if (_state is null || _ended) return;
        if (_state.Duration > 0f) StateTime = _state.Duration;
        EndState();
    }

    /// <summary>Adds <paramref name="callback"/> to the hooks run when <paramref name="state"/> ends.</summary>
    public void OnStateEnd(string state, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var id = NameToId(state);
        _endListeners.TryGetValue(id, out var existing);
        _endListeners[id] = existing + callback;
    }

    public void RemoveStateEndListener(string state, Action callback)
    {
        var id = NameToId(state);
        if (_endListeners.TryGetValue(id, out var existing)) _endListeners[id] = existing - callback;
    }

    private AnimatorState? Resolve(int stateId)
    {
        if (_controller is null)
        {
            // Without a controller every name is an untimed state (views that only read the state name).
            return _state is not null && _state.Id == stateId ? _state : new AnimatorState(NameOf(stateId));
        }
        var state = _controller.FindState(stateId);
        if (state is null) Log.Warning($"Animator: state '{NameOf(stateId)}' does not exist on {SceneObject.Name}.", this);
        return state;
    }

    private void EnterDefault()
    {
        var name = _controller?.DefaultState;
        var state = name is null ? null : _controller!.FindState(name);
        if (state is not null) Enter(state, 0f, 0f);
    }

    private void Enter(AnimatorState state, float normalizedTime, float blend)
    {
        var old = _state;
        if (old is not null && !ReferenceEquals(old, state)) StateExited?.Invoke(this, old.Name);
        _previous = old;
        _blendDuration = old is null ? 0f : Math.Max(blend, 0f);
        _blendTime = 0f;
        _state = state;
        StateTime = state.Duration > 0f ? Math.Clamp(normalizedTime, 0f, 1f) * state.Duration : 0f;
        StateLoops = 0;
        _ended = false;
        _enteredFrame = World.Current.Clock.FrameCount;
        Guard(StateEntered, state.Name);
    }

    /// <summary>Advances the state machine by one frame; called by <see cref="AnimatorSystem"/>.</summary>
    internal void Step(Clock clock)
    {
        if (_stopped || _state is null) return;
        if (_enteredFrame != clock.FrameCount)
        {
            var dt = (UseRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed;
            Advance(dt);
            if (!IsActiveAndEnabled || _stopped) return;
        }
        TakeTransition();
    }

    private void Advance(float dt)
    {
        var state = _state!;
        var scaled = dt * state.Speed;
        if (scaled <= 0f) return;
        _blendTime += dt;
        if (_ended && !state.Loop) return;
        StateTime += scaled;
        if (state.Duration <= 0f) return;
        if (state.Loop)
        {
            // Every completed pass runs the end hooks, as an event at the end of a looping clip would.
            var passes = 0;
            while (StateTime >= state.Duration - 1e-6f && ReferenceEquals(_state, state) && passes++ < 100)
            {
                StateTime = Math.Max(StateTime - state.Duration, 0f);
                StateLoops++;
                RunEndHooks(state);
            }
            if (passes > 0 && ReferenceEquals(_state, state)) _ended = true;
            return;
        }
        if (StateTime >= state.Duration - 1e-6f)
        {
            StateTime = state.Duration;
            EndState();
        }
    }

    private void EndState()
    {
        var state = _state!;
        _ended = true;
        RunEndHooks(state);
        if (!ReferenceEquals(_state, state) || state.Next is null || state.Loop) return;
        var next = Resolve(NameToId(state.Next));
        if (next is not null) Enter(next, 0f, 0f);
    }

    private void TakeTransition()
    {
        if (_controller is null) return;
        var transitions = _controller.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.FromId is { } from ? from != _state!.Id : !t.AllowSelf && t.ToId == _state!.Id) continue;
            if (t.AfterEnd && !_ended) continue;
            if (!Holds(t.Conditions)) continue;
            var to = _controller.FindState(t.ToId);
            if (to is null)
            {
                WarnOnce(t.ToId, $"Animator: transition to missing state '{t.To}' on {SceneObject.Name}.");
                continue;
            }
            ConsumeTriggers(t.Conditions);
            Enter(to, 0f, t.BlendDuration);
            return;
        }
    }

    private bool Holds(AnimatorCondition[] conditions)
    {
        foreach (var c in conditions)
        {
            if (!_slotOf.TryGetValue(c.ParameterId, out var index)) return false;
            var v = _slots[index].Value;
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.EqualTo => v == c.Threshold,
                AnimatorConditionMode.NotEqualTo => v != c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorCondition[] conditions)
    {
        foreach (var c in conditions)
        {
            if (!_slotOf.TryGetValue(c.ParameterId, out var index)) continue;
            var slot = _slots[index];
            if (slot.Type == AnimatorParameterType.Trigger) _slots[index] = slot with { Value = 0f };
        }
    }

    private void RunEndHooks(AnimatorState state)
    {
        if (state.EndMessage is { } message) SendEndMessage(message);
        if (_endListeners.TryGetValue(state.Id, out var listeners) && listeners is not null)
        {
            foreach (var d in Delegate.EnumerateInvocationList(listeners)) CallbackGuard.Run(d);
        }
        Guard(StateEnded, state.Name);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "Finds a method of the project's own components by name; the native build keeps those assemblies whole.")]
    private void SendEndMessage(string method)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        var received = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            var m = EventMethods.GetOrAdd((c.GetType(), method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m is null) continue;
            received = true;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, c);
            }
        }
        if (!received) Log.Warning($"Animator: '{method}' at the end of state '{_state?.Name}' has no receiver on {SceneObject.Name}.", this);
    }

    private void Guard(Action<Animator, string>? handler, string state)
    {
        if (handler is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d(this, state);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }
}

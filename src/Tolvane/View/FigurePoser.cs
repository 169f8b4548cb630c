/*
 * Turns animator bools into timed moves written straight onto the model's local position and turn.
 * Each late update first refreshes the timers in _since, then picks one move by a fixed priority,
 * with a gentle bob and sway when none applies. Out of the camera's reach it hands itself to
 * FarFromView.Sleep, which disables it, so its timers stand still until it is woken.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tolvane;

/// <summary>
/// Poses a charmer, an onlooker or a spectator from its animator's pulses: each pulse starts a short move
/// (a hop, a cheer, lying down, a dance) that the figure plays on its model; between them it idles.
/// </summary>
public sealed class FigurePoser : Component
{
    internal Animator? _animator;
    internal Transform? _model;
    internal float _idlePhase;
    /// <summary>
    /// Seconds since each watched bool was last true. A missing key means it has not been seen true
    /// yet, and entries are not removed, so a move without a time limit (lying, dancing, running)
    /// goes on until a higher one takes over.
    /// </summary>
    private readonly Dictionary<int, float> _since = [];
    private static readonly int RunId = Animator.NameToId("Run");
    private static readonly int AttackId = Animator.NameToId("Attack");
    private static readonly int FinishedId = Animator.NameToId("Finished");
    private static readonly int LieId = Animator.NameToId("Lie");
    private static readonly int LoseId = Animator.NameToId("Lose");
    private static readonly int DanceId = Animator.NameToId("Dance");
    private static readonly int[] Watched = [RunId, AttackId, FinishedId, LieId, LoseId, DanceId];

    public bool Lying => _since.ContainsKey(LieId);

    protected override void OnLateUpdate()
    {
        // Out of the camera's reach the figure waits (nothing there changes its states: they follow the pet).
        if (_model is null) return;
        if (FarFromView.Is(_model.Position))
        {
            FarFromView.Sleep(this, _model);
            return;
        }
        var dt = Time.DeltaTime;
        if (_animator is not null)
        {
            foreach (var id in Watched)
            {
                // The timer is held at zero while the bool is true and starts counting on the
                // first frame it is false.
                if (_animator.GetBool(id)) _since[id] = 0f;
                else if (_since.TryGetValue(id, out var s)) _since[id] = s + dt;
            }
        }
        // The phase offset keeps figures with different values from bobbing in step.
        var time = Time.TimeSinceStart + _idlePhase;
        var pos = new Vector3(0f, MathF.Abs(MathF.Sin(time * 2f)) * 0.03f, 0f);
        var turn = new Vector3(0f, 0f, MathF.Sin(time * 1.3f) * 3f);
        // The order of these tests is the priority: lying beats everything, and an expired hop or
        // cheer falls through to the moves below it.
        if (_since.TryGetValue(LieId, out var lie))
        {
            // Falling over takes 0.4 seconds: at 0.2 k is 0.5 and the figure leans 44 degrees, and
            // from 0.4 on it stays at 88.
            var k = Math.Clamp(lie / 0.4f, 0f, 1f);
            turn = new Vector3(0f, 0f, 88f * k);
            pos = new Vector3(0.35f * k, 0.12f * k, 0f);
        }
        else if (_since.TryGetValue(DanceId, out var dance))
        {
            pos.Y = MathF.Abs(MathF.Sin(dance * 6f)) * 0.45f;
            turn = new Vector3(0f, dance * 180f, MathF.Sin(dance * 6f) * 12f);
        }
        else if (_since.TryGetValue(FinishedId, out var finished) && finished < 1.2f)
        {
            pos.Y = MathF.Abs(MathF.Sin(finished * 9f)) * 0.35f;
        }
        else if (_since.TryGetValue(AttackId, out var attack) && attack < 1.4f)
        {
            pos.Y = MathF.Abs(MathF.Sin(attack * 10f)) * 0.3f;
            turn = new Vector3(MathF.Sin(attack * 20f) * 15f, 0f, 0f);
        }
        else if (_since.TryGetValue(LoseId, out var lose) && lose < 2f)
        {
            turn = new Vector3(0f, MathF.Sin(lose * 14f) * 20f, 0f);
        }
        else if (_since.ContainsKey(RunId))
        {
            pos.Y = MathF.Abs(MathF.Sin(time * 11f)) * 0.14f;
            turn = new Vector3(8f, 0f, MathF.Sin(time * 11f) * 6f);
        }
        _model.LocalPosition = pos;
        _model.LocalEulerAngles = turn;
    }
}

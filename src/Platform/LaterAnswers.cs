using Engine;

namespace Platform;

/// <summary>
/// The answers of a stand-in SDK that are still to come. Each is delivered on the main loop at the earliest in
/// the frame after it was scheduled (never inside the caller's stack), once its latency of real time has passed;
/// a latency of null never comes. A stand-in steps it from a frame system of its world.
/// </summary>
internal sealed class LaterAnswers
{
    private readonly List<(double Due, long Frame, Action Deliver)> _answers = [];
    private readonly List<(double Due, long Frame, Action Deliver)> _due = [];

    public int Count => _answers.Count;

    /// <summary>Delivers <paramref name="deliver"/> after <paramref name="delay"/> seconds of real time (null: never).</summary>
    public void Add(World world, double? delay, Action deliver)
    {
        var due = delay is { } d ? world.Clock.RealTime + Math.Max(d, 0) : double.PositiveInfinity;
        _answers.Add((due, world.Clock.FrameCount, deliver));
    }

    /// <summary>
    /// Delivers <paramref name="deliver"/> once <paramref name="delay"/> seconds of real time have passed since
    /// <paramref name="since"/> (a moment on the world's real-time clock), at the earliest on the next frame; null:
    /// never. For work the SDK starts on its own before the application asks for its result.
    /// </summary>
    public void AddSince(World world, double since, double? delay, Action deliver)
    {
        var remaining = delay is { } d ? Math.Max(since + Math.Max(d, 0) - world.Clock.RealTime, 0) : (double?)null;
        Add(world, remaining, deliver);
    }

    public void Clear() => _answers.Clear();

    public void Step(World world)
    {
        if (_answers.Count == 0) return;
        var now = world.Clock.RealTime;
        var frame = world.Clock.FrameCount;
        // Answers given while delivering wait for a later frame, as a real service's would. The pending list is
        // compacted in place (no predicate closure): this runs every frame.
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _answers.Count; i++)
        {
            var a = _answers[i];
            if (a.Frame < frame && a.Due <= now + 1e-9) _due.Add(a);
            else _answers[kept++] = a;
        }
        if (_due.Count == 0) return;
        _answers.RemoveRange(kept, _answers.Count - kept);
        foreach (var answer in _due)
        {
            try
            {
                answer.Deliver();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _due.Clear();
    }
}

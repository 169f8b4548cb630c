/*
 * Supplies what a routine yields to pause itself. Timed and frame waits fix their end from the
 * current world's clock when created, so a world must already be running. The IWait objects then
 * only answer KeepWaiting, which turns false once the wait is over.
 */
namespace Engine;

/// <summary>Yield instructions for routines. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Resumes at the end-of-frame point of the current frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    public static IWait Seconds(float seconds) => new SecondsWait(seconds, false);

    public static IWait RealSeconds(float seconds) => new SecondsWait(seconds, true);

    public static IWait Frames(int frames) => new FramesWait(frames);

    public static IWait Until(Func<bool> condition) => new PredicateWait(condition, true);

    public static IWait While(Func<bool> condition) => new PredicateWait(condition, false);

    /// <summary>
    /// IsCompleted is also true for a faulted or cancelled task, so the wait ends without throwing
    /// its exception.
    /// </summary>
    public static IWait ForTask(Task task) => new PredicateWait(() => task.IsCompleted, true);

    internal sealed class EndOfFrameMarker;

    private sealed class SecondsWait : IWait
    {
        private readonly bool _real;
        private readonly double _until;

        public SecondsWait(float seconds, bool real)
        {
            _real = real;
            var clock = World.Current.Clock;
            _until = (real ? clock.RealTime : clock.Time) + seconds;
        }

        public bool KeepWaiting
        {
            get
            {
                var clock = World.Current.Clock;
                // The small slack keeps rounding in the summed times from costing an extra frame.
                return (_real ? clock.RealTime : clock.Time) < _until - 1e-9;
            }
        }
    }

    private sealed class FramesWait(int frames) : IWait
    {
        /// <summary>
        /// Frames(0) made at frame 10 ends at 11, like Frames(1).
        /// </summary>
        private readonly long _until = World.Current.Clock.FrameCount + Math.Max(frames, 1);

        public bool KeepWaiting => World.Current.Clock.FrameCount < _until;
    }

    private sealed class PredicateWait(Func<bool> condition, bool until) : IWait
    {
        /// <summary>
        /// Until passes true, so a false condition keeps waiting; While passes false and reverses
        /// that.
        /// </summary>
        public bool KeepWaiting => condition() != until;
    }
}

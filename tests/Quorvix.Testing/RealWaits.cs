using System.Diagnostics;
using Engine;

namespace Quorvix.Testing;

/// <summary>Waits on work outside the world (a real server, a disk thread) by stepping frames, bounded by the wall clock.</summary>
public static class RealWaits
{
    /// <summary>
    /// Steps until <paramref name="condition"/> holds or <paramref name="seconds"/> of wall time have passed. A paced
    /// wait gives each frame about a millisecond, so the engine's real time keeps near the wall clock.
    /// </summary>
    public static bool StepUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 60, bool paced = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            if (paced) SpinWait.SpinUntil(static () => false, 1);
            else Thread.Yield();
        }
        return true;
    }
}

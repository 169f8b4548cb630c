using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// Times whole frames at one point of every frame, after a warm-up, and counts what the frame's thread allocates
/// over the measured frames.
/// </summary>
internal sealed class FrameTimer(int warmup, int frames)
{
    private long _last;
    private long _allocatedAtStart;
    private long _allocated;
    private int _frame;

    /// <summary>Call once per frame, at the same point of each.</summary>
    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        var index = _frame - warmup - 1;
        if (index >= 0 && index < Ticks.Length) Ticks[index] = now - _last;
        if (_frame == warmup) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (_frame == warmup + frames) _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _last = now;
        _frame++;
    }

    public long[] Ticks { get; } = new long[frames];

    /// <summary>The frames a loop runs so that every measured frame is marked at both ends.</summary>
    public int TotalFrames => warmup + frames + 1;

    public FrameResult Result(int draws)
    {
        var ms = Ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
        return new FrameResult(ms[ms.Length / 2], ms[(int)(ms.Length * 0.95)], _allocated / (double)frames, draws);
    }
}

internal readonly record struct FrameResult(double Median, double P95, double BytesPerFrame, int Draws)
{
    /// <summary>Prints each round and returns the median of the rounds' medians.</summary>
    public static double Report(string name, List<FrameResult> rounds)
    {
        foreach (var r in rounds)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-28} median {r.Median:F3} ms ({1000 / r.Median:F0} fps), p95 {r.P95:F3} ms, allocated {r.BytesPerFrame:F1} B/frame, mesh draws {r.Draws}"));
        var medians = rounds.Select(r => r.Median).Order().ToArray();
        return medians[medians.Length / 2];
    }
}

using System.Globalization;
using System.Text;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Frame times and allocations of a run, for --stats. A frame's time is the work it took (update,
/// drawing, presenting), not the wait for the next frame's turn. Allocation is counted over the
/// frames after a warm-up, since the first frames build the scene. Frame times and draw calls go
/// into histograms of a fixed size, made once, so that a run left going for hours keeps all its
/// frames in the figures without the record growing or being copied at exit: times to a hundredth
/// of a millisecond up to <see cref="FineLimitMs"/>, to the millisecond above, the worst one exactly.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames not counted for allocation when the run is long enough to have a steady part.</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Up to here frame times are kept to a hundredth of a millisecond, above it to the millisecond.</summary>
    public const double FineLimitMs = 100d;

    private const int FinePerMs = 100;
    private const int FineBins = (int)FineLimitMs * FinePerMs;

    /// <summary>Coarse bins, one a millisecond, from <see cref="FineLimitMs"/> up to ten seconds; the last holds anything longer.</summary>
    private const int CoarseBins = 10_000 - (int)FineLimitMs;

    /// <summary>Draw calls counted one by one up to here; the last bin holds anything more.</summary>
    private const int DrawCallBins = 4096;

    private readonly int[] _times = new int[FineBins + CoarseBins];
    private readonly int[] _drawCalls = new int[DrawCallBins];
    private double _worstMs;
    private int _maxDrawCalls;
    private long _bytesAtWarmUp;
    private long _bytesNow;
    private long _framesAfterWarmUp;
    private long _drawnFrames;

    public long Frames { get; private set; }

    /// <summary>The longest frame, exactly; 0 before the first.</summary>
    public double WorstMs => _worstMs;

    /// <summary>The slowest frame so far, counted from 1 (0: none yet), its time and the part of it the world's update took.</summary>
    public (long Frame, double Milliseconds, double UpdateMilliseconds) Worst { get; private set; }

    /// <summary>Records one frame; <paramref name="allocatedBytes"/> is the thread's running total.</summary>
    public void Record(double milliseconds, long allocatedBytes, double updateMilliseconds = double.NaN)
    {
        var ms = double.IsFinite(milliseconds) ? Math.Max(milliseconds, 0d) : 0d;
        _times[TimeBin(ms)]++;
        _worstMs = Math.Max(_worstMs, ms);
        Frames++;
        if (Worst.Frame == 0 || milliseconds > Worst.Milliseconds)
        {
            Worst = (Frames, milliseconds, updateMilliseconds);
        }

        if (Frames == WarmUpFrames)
        {
            _bytesAtWarmUp = allocatedBytes;
        }
        else if (Frames > WarmUpFrames)
        {
            _framesAfterWarmUp++;
            _bytesNow = allocatedBytes;
        }
    }

    /// <summary>Records the draw calls of a frame drawn in a window.</summary>
    public void RecordDrawCalls(int calls)
    {
        var c = Math.Max(calls, 0);
        _drawCalls[Math.Min(c, DrawCallBins - 1)]++;
        _maxDrawCalls = Math.Max(_maxDrawCalls, c);
        _drawnFrames++;
    }

    /// <summary>The lower median (the ((n - 1) / 2)-th smallest, counted from 0) of the frames' draw calls.</summary>
    public int MedianDrawCalls => _drawnFrames == 0 ? 0 : Math.Min(BinAtRank(_drawCalls, (_drawnFrames - 1) / 2), _maxDrawCalls);

    public int MaxDrawCalls => _maxDrawCalls;

    /// <summary>
    /// Nearest rank: the smallest frame time with at least <paramref name="p"/> of the frames at or
    /// below it, to the width of its bin (the bin's lower edge); the last rank is the worst frame itself.
    /// </summary>
    public double Percentile(double p)
    {
        if (Frames == 0)
        {
            return 0d;
        }

        var rank = (long)Math.Ceiling(p * Frames);
        if (rank >= Frames)
        {
            return _worstMs;
        }

        var bin = BinAtRank(_times, Math.Clamp(rank - 1, 0, Frames - 1));
        var lower = bin < FineBins ? bin / (double)FinePerMs : FineLimitMs + (bin - FineBins);
        return Math.Min(lower, _worstMs);
    }

    /// <summary>Bytes allocated per frame after the warm-up; null when the run was too short to say.</summary>
    public double? BytesPerFrame => _framesAfterWarmUp > 0 ? (double)(_bytesNow - _bytesAtWarmUp) / _framesAfterWarmUp : null;

    public string Report(double elapsedSeconds)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.AppendLine(ci, $"frames: {Frames}");
        sb.AppendLine(ci, $"frame time: median {Percentile(0.5):0.00} ms, 99th percentile {Percentile(0.99):0.00} ms, worst {WorstMs:0.00} ms");
        if (elapsedSeconds > 0d && Frames > 0)
        {
            sb.AppendLine(ci, $"frames per second: {Frames / elapsedSeconds:0.0}");
        }

        if (Worst.Frame > 0)
        {
            var split = double.IsNaN(Worst.UpdateMilliseconds)
                ? string.Empty
                : string.Create(ci, $": update {Worst.UpdateMilliseconds:0.0} ms, drawing and presenting {Worst.Milliseconds - Worst.UpdateMilliseconds:0.0} ms");
            sb.AppendLine(ci, $"worst frame: {Worst.Milliseconds:0.00} ms, frame {Worst.Frame}{split}");
        }

        sb.Append(BytesPerFrame is { } b
            ? string.Create(ci, $"allocated: {b:0} bytes per frame (frames {WarmUpFrames + 1}-{Frames})")
            : string.Create(ci, $"allocated: not measured (needs more than {WarmUpFrames} frames)"));
        return sb.ToString();
    }

    private static int TimeBin(double ms)
    {
        if (ms < FineLimitMs)
        {
            // The small nudge keeps a time such as 0.29 ms, just below its hundredth in binary, in its own bin.
            return Math.Min((int)((ms * FinePerMs) + 1e-9), FineBins - 1);
        }

        return (int)Math.Min(FineBins + (ms - FineLimitMs), FineBins + CoarseBins - 1d);
    }

    /// <summary>The bin holding the <paramref name="rank"/>-th smallest sample (from 0).</summary>
    private static int BinAtRank(int[] bins, long rank)
    {
        long seen = 0;
        for (var i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen > rank)
            {
                return i;
            }
        }

        return bins.Length - 1;
    }
}

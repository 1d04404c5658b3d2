using System.Globalization;
using System.Text;
using Outgrow.Game.Track;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Frame times and allocations of a run, for --stats. A frame's time is the work it took (update,
/// drawing, presenting), not the wait for the next frame's turn. Allocation is counted over the
/// frames after a warm-up, since the first frames build the scene. Frame times and draw calls are
/// kept for the most recent frames only, so that a run left going for hours does not grow without end.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames not counted for allocation when the run is long enough to have a steady part.</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Frames whose times are kept (about 8 MB); older ones make way for newer ones.</summary>
    public const int DefaultKeptFrames = 1 << 20;

    private readonly List<double> _milliseconds;
    private readonly List<int> _drawCalls;
    private readonly int _kept;
    private long _bytesAtWarmUp;
    private long _bytesNow;
    private long _framesAfterWarmUp;
    private long _drawnFrames;

    public FrameStats(int expectedFrames = 3600, int keptFrames = DefaultKeptFrames)
    {
        _kept = Math.Max(1, keptFrames);
        _milliseconds = new List<double>(Math.Clamp(expectedFrames, 16, _kept));
        _drawCalls = new List<int>(_milliseconds.Capacity);
    }

    public long Frames { get; private set; }

    /// <summary>The slowest frame so far, counted from 1 (0: none yet), its time and the part of it the world's update took.</summary>
    public (long Frame, double Milliseconds, double UpdateMilliseconds) Worst { get; private set; }

    /// <summary>Records one frame; <paramref name="allocatedBytes"/> is the thread's running total.</summary>
    public void Record(double milliseconds, long allocatedBytes, double updateMilliseconds = double.NaN)
    {
        Keep(_milliseconds, milliseconds, Frames);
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
    public void RecordDrawCalls(int calls) => Keep(_drawCalls, calls, _drawnFrames++);

    private void Keep<T>(List<T> samples, T value, long index)
    {
        if (samples.Count < _kept)
        {
            samples.Add(value);
        }
        else
        {
            samples[(int)(index % _kept)] = value;
        }
    }

    public int MedianDrawCalls
    {
        get
        {
            if (_drawCalls.Count == 0)
            {
                return 0;
            }

            var sorted = _drawCalls.ToArray();
            Array.Sort(sorted);
            return sorted[(sorted.Length - 1) / 2];
        }
    }

    public int MaxDrawCalls => _drawCalls.Count == 0 ? 0 : _drawCalls.Max();

    public double Percentile(double p)
    {
        if (_milliseconds.Count == 0)
        {
            return 0d;
        }

        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);

        // Nearest rank: the smallest value with at least p of the samples at or below it.
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Bytes allocated per frame after the warm-up; null when the run was too short to say.</summary>
    public double? BytesPerFrame => _framesAfterWarmUp > 0 ? (double)(_bytesNow - _bytesAtWarmUp) / _framesAfterWarmUp : null;

    public string Report(double elapsedSeconds)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.AppendLine(ci, $"frames: {Frames}");
        var over = Frames > _milliseconds.Count ? string.Create(ci, $" (the last {_milliseconds.Count} frames)") : string.Empty;
        sb.AppendLine(ci, $"frame time{over}: median {Percentile(0.5):0.00} ms, 99th percentile {Percentile(0.99):0.00} ms");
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
}

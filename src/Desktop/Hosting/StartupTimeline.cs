using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Where the wait for the first picture goes: the start-up notes the moment each step of it is
/// done, and the first frame's log line lists them, so that a slower start shows which step grew.
/// Only the main thread marks, and only until the first frame is drawn.
/// </summary>
public static class StartupTimeline
{
    private static readonly List<(string Step, long At)> Marks = [];

    /// <summary>Notes that <paramref name="step"/> is done now.</summary>
    public static void Mark(string step)
    {
        lock (Marks)
        {
            Marks.Add((step, Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>
    /// The steps as "step N ms" after the process started, each counted from the step before it
    /// (the first from the process's start), given how long ago the process started; empty when nothing was marked.
    /// </summary>
    public static string Describe(TimeSpan sinceProcessStart)
    {
        var now = Stopwatch.GetTimestamp();
        var text = new StringBuilder();
        var previousMs = 0.0;
        lock (Marks)
        {
            foreach (var (step, at) in Marks)
            {
                var atMs = sinceProcessStart.TotalMilliseconds - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
                text.Append(text.Length == 0 ? string.Empty : ", ").Append(CultureInfo.InvariantCulture, $"{step} {atMs - previousMs:0}");
                previousMs = atMs;
            }

            Marks.Clear();
        }

        return text.ToString();
    }
}

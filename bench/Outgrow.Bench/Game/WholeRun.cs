/*
 * Plays one stage twice with the same settings and reports only the second pass. Execute parses
 * the options, calls Play for each pass and hands the second Result to Print. Play builds a fresh
 * StageRunFixture, steps its host one frame at a time and reads the thread's allocation counter on
 * both sides of the step. Each frame's bytes go to one of three places: the early tally, the
 * steady tally or the figure for the frame that ended the run. The two Allocations tallies travel
 * inside the Result, and Print turns them into rates.
 */
using System.Diagnostics;
using System.Globalization;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Bench.Game;

/// <summary>
/// The whole-run benchmark: plays a stage headless with the bot from the start of the run to the
/// goal and prints the frames played, simulated frames per second of wall time, and the bytes
/// allocated per frame over the steady part (after the first <see cref="SteadyAfterFrames"/> frames
/// of the run, without the frame that reaches the goal). One untimed run first warms the JIT, so
/// the figures are those of a warm process.
/// </summary>
internal static class WholeRun
{
    public const string Command = "run";

    /// <summary>Frames of the run left out of the allocation figure: start-up of the slide, scaler, trail.</summary>
    public const int SteadyAfterFrames = 120;

    /// <summary>
    /// Comes to 36,000 frames, which bounds a run that would otherwise go on without reaching an
    /// end.
    /// </summary>
    private const int DefaultFrameBudget = 60 * 60 * 10;

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    /// <summary>
    /// Returns 2 for bad options, 1 when a pass throws InvalidOperationException or ends by itself
    /// without a win, and 0 otherwise.
    /// </summary>
    public static int Execute(string[] args)
    {
        if (!TryParse(args, out var stage, out var budget, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"usage: {Command} [--stage N] [--frames N]   (N >= 1; --frames caps the frames played, default {DefaultFrameBudget})");
            return 2;
        }

        try
        {
            // The result is dropped on purpose; using the same stage and budget takes this pass
            // over the same code as the measured one.
            Play(stage, budget);
            var result = Play(stage, budget);
            Print(result);
            // Stopping at the cap counts as success, so a short --frames value on a long stage
            // still exits with 0.
            return result.ReachedGoal || result.StillRunning ? 0 : 1;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static Result Play(int stage, int budget)
    {
        var setupStart = Stopwatch.GetTimestamp();
        var run = new StageRunFixture(stage);
        var setupTime = Stopwatch.GetElapsedTime(setupStart);

        var host = run.Host;
        var frames = 0;
        var steady = new Allocations();
        var early = new Allocations();
        // Stays 0 when the cap ends the loop, because then no frame ended the run.
        long finishBytes = 0;
        // Read before the first step, so the starting lane is not counted as a change.
        var lane = run.Player.LaneIndex;
        var laneChanges = 0;
        var start = Stopwatch.GetTimestamp();
        while (run.IsRunning && frames < budget)
        {
            // The counter is cumulative and covers the calling thread only, so the difference is
            // what this thread allocated during the step.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Lanes are compared once per frame, so several changes within one step would count as
            // one.
            if (run.Player.LaneIndex != lane)
            {
                lane = run.Player.LaneIndex;
                laneChanges++;
            }

            // The frame that reaches the goal logs it and stops the run: an event, not steady play.
            if (!run.IsRunning)
            {
                finishBytes = bytes;
            }
            else if (frames < SteadyAfterFrames)
            {
                // The count is raised only after this, so it is still the zero-based number of the
                // frame just played: frames 0 to 119 land here and frame 120 is the first steady
                // one.
                early.Add(frames, bytes);
            }
            else
            {
                steady.Add(frames, bytes);
            }

            frames++;
        }

        // Covers the whole loop, including the counter reads and the tallying, but not the set-up.
        var wall = Stopwatch.GetElapsedTime(start);
        var play = new BotPlay(run.Bot.Gestures, laneChanges, run.Player.LevelLabel?.m_TextList[0]?.Text ?? "(none)");
        return new Result(stage, frames, frames * host.FrameSeconds, wall, setupTime, play, early, steady, finishBytes, run.Player.IsWin, run.IsRunning, run.Errors());
    }

    private static void Print(Result r)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Stage {r.Stage}: {(r.ReachedGoal ? "goal reached" : r.StillRunning ? "stopped at the frame cap" : "the run ended without the goal")} after {r.Frames} frames ({r.SimulatedSeconds:F1} s of game time)"));
        Console.WriteLine(string.Create(c, $"  set-up (scene built, tables loaded, run started): {r.SetupTime.TotalMilliseconds:F1} ms"));
        // The floor of 1 keeps the time per frame finite when no frame was played.
        Console.WriteLine(string.Create(c, $"  run: {r.Wall.TotalMilliseconds:F1} ms wall, {r.Frames / r.Wall.TotalSeconds:F0} frames per second, {r.Wall.TotalMicroseconds / Math.Max(1, r.Frames):F2} us per frame"));
        Console.WriteLine(string.Create(c, $"  bot: {r.Play.Gestures} drags, {r.Play.LaneChanges} lane changes (each refreshes the labels), level label \"{r.Play.LabelText}\""));
        Console.WriteLine(string.Create(c, $"  steady part: {r.Steady.Describe()}"));
        Console.WriteLine(string.Create(c, $"  first {SteadyAfterFrames} frames of the run: {r.Early.Describe()}; the frame that ended the run: {r.FinishBytes} bytes"));
        if (r.Errors.Length > 0)
        {
            Console.WriteLine($"  errors logged:{r.Errors}");
        }
    }

    /// <summary>
    /// Starts after the command word and takes options in name and value pairs; a repeated option
    /// keeps its last value. The defaults are set first, so an option left out keeps its own.
    /// </summary>
    private static bool TryParse(string[] args, out int stage, out int budget, out string error)
    {
        stage = 1;
        budget = DefaultFrameBudget;
        error = string.Empty;
        for (var i = 1; i < args.Length; i++)
        {
            var name = args[i];
            if (name is not ("--stage" or "--frames"))
            {
                error = $"unknown option '{name}'";
                return false;
            }

            // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" all fail, as does a
            // number too large for an int; "0" parses but is turned down by the last test.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
            {
                error = $"{name} needs a whole number of at least 1";
                return false;
            }

            i++;
            if (name == "--stage")
            {
                stage = value;
            }
            else
            {
                budget = value;
            }
        }

        return true;
    }

    private readonly record struct Result(int Stage, int Frames, float SimulatedSeconds, TimeSpan Wall, TimeSpan SetupTime, BotPlay Play, Allocations Early, Allocations Steady, long FinishBytes, bool ReachedGoal, bool StillRunning, string Errors);

    private readonly record struct BotPlay(int Gestures, int LaneChanges, string LabelText);

    /// <summary>Bytes allocated over a stretch of frames, and which frames allocated at all (to know where to look).</summary>
    private sealed class Allocations
    {
        public int Frames { get; private set; }

        public long Bytes { get; private set; }

        public int FramesThatAllocated { get; private set; }

        /// <summary>
        /// Frame 0 is a real frame, so -1 marks that none has allocated yet.
        /// </summary>
        public int FirstAllocatingFrame { get; private set; } = -1;

        /// <summary>
        /// Frames must arrive in order for the first allocating frame to be right. Adding (120, 0),
        /// (121, 64) and (122, 32) gives 3 frames, 96 bytes, 2 that allocated and 121 as the first.
        /// </summary>
        public void Add(int frame, long bytes)
        {
            Frames++;
            Bytes += bytes;
            if (bytes > 0)
            {
                FramesThatAllocated++;
                if (FirstAllocatingFrame < 0)
                {
                    FirstAllocatingFrame = frame;
                }
            }
        }

        public string Describe()
        {
            // A run of 120 frames or fewer leaves the steady tally empty, and this then gives 0
            // instead of NaN.
            var perFrame = Frames > 0 ? (double)Bytes / Frames : 0d;
            var which = FramesThatAllocated == 0 ? "no frame allocated" : string.Create(CultureInfo.InvariantCulture, $"{FramesThatAllocated} frame(s) allocated, the first at frame {FirstAllocatingFrame} of the run");
            return string.Create(CultureInfo.InvariantCulture, $"{Bytes} bytes over {Frames} frames, {perFrame:F1} bytes per frame ({which})");
        }
    }
}

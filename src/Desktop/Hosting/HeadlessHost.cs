using System.Diagnostics;
using Outgrow.Desktop.Cli;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// The loop without a window: fixed 1/60 s frames through <see cref="FrameStepper"/>, as fast as the
/// machine goes. Nothing of the window library is loaded. Input comes only from a script: with
/// --autoplay the bot's, otherwise nothing steers. It stops when the game asks to quit or its run
/// fails, and without --frames when the run is over.
/// </summary>
public static class HeadlessHost
{
    public static int Run(HostRun run)
    {
        var options = run.Options;
        var stepper = new FrameStepper(GameSession.ContentRoot(options), GameSession.PickSeed(options));
        using var session = GameSession.Start(stepper.World, run, out var error);
        if (session is null)
        {
            return Program.UsageError(error!);
        }

        var world = stepper.World;
        var stats = new FrameStats();
        var started = Stopwatch.GetTimestamp();
        var exitCode = ExitCodes.Ok;
        try
        {
            for (var frame = 0; (options.Frames is not { } n || frame < n) && !run.Stop.Requested; frame++)
            {
                var t0 = Stopwatch.GetTimestamp();
                stepper.Step();
                stats.Record(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread());
                if (world.Run == RunState.Failed)
                {
                    exitCode = ExitCodes.Failure;
                    break;
                }

                if (world.QuitRequested || (world.Run == RunState.Over && options.Frames is null))
                {
                    break;
                }
            }
        }
        catch (Exception e) when (session.LogCrash(e))
        {
        }

        if (options.Stats)
        {
            Console.WriteLine(stats.Report(Stopwatch.GetElapsedTime(started).TotalSeconds));
        }

        session.Close(exitCode, run.Stop.Reason);
        return exitCode;
    }
}

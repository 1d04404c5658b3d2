using BenchmarkDotNet.Running;
using Outgrow.Bench.Game;
using Outgrow.Bench.Startup;
using Outgrow.Bench.Window;

namespace Outgrow.Bench;

public static class Program
{
    /// <summary>
    /// "run [--stage N] [--frames N]" plays a whole stage; "loop [--stage N] [--seconds S]" replays
    /// a steady stretch of a stage for a profiler; "trace [--stage N]" prints a fingerprint of every
    /// frame; "startup [--runs N] [--frames N]" starts the game in a window several times; "window
    /// [--stage N] [--runs N] [--frames N]" times the window's frames on a stage; "check [--runs N]"
    /// times the content check of the shipped content; "worst [--objects N] [--check]" builds and
    /// checks the worst content the ranges allow; "soak [--runs N]" reads the resident memory over
    /// many headless runs; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (StartupRun.IsCommand(args))
        {
            return StartupRun.Execute(args);
        }

        if (ContentCheckRun.IsCommand(args))
        {
            return ContentCheckRun.Execute(args);
        }

        if (PlayTrace.IsCommand(args))
        {
            return PlayTrace.Execute(args);
        }

        if (SteadyLoop.IsCommand(args))
        {
            return SteadyLoop.Execute(args);
        }

        if (WindowFrameRun.IsCommand(args))
        {
            return WindowFrameRun.Execute(args);
        }

        if (SoakRun.IsCommand(args))
        {
            return SoakRun.Execute(args);
        }

        if (WorstContentRun.IsCommand(args))
        {
            return WorstContentRun.Execute(args);
        }

        if (WholeRun.IsCommand(args))
        {
            return WholeRun.Execute(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

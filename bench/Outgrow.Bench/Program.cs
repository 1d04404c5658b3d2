using BenchmarkDotNet.Running;
using Outgrow.Bench.Game;

namespace Outgrow.Bench;

public static class Program
{
    /// <summary>"run [--stage N] [--frames N]" plays a whole stage; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (WholeRun.IsCommand(args))
        {
            return WholeRun.Execute(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

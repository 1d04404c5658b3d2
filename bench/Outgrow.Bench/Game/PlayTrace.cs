using System.Globalization;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Stages;

namespace Outgrow.Bench.Game;

/// <summary>
/// "trace [--stage N]": plays a stage with the bot from the start of the run to its end and prints a
/// fingerprint of the world after every frame (<see cref="RunFingerprint"/>: every live object's
/// world position and rotation, bit for bit, the player's level and distance, the contacts), then one
/// of the whole run. What only looks (effects, whirls, particles) is left out: play never reads it. A
/// change meant only to make frames cheaper must leave every line as it was: compare the output
/// before and after.
/// </summary>
internal static class PlayTrace
{
    public const string Command = "trace";

    private const int FrameBudget = 60 * 60 * 5;

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        var stages = new List<int>();
        for (var i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] != "--stage" || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var stage) || stage < 1)
            {
                Console.Error.WriteLine($"usage: {Command} [--stage N]...   (N >= 1; no stage: every stage of the list in turn)");
                return 2;
            }

            stages.Add(stage);
        }

        if (stages.Count > 0)
        {
            foreach (var stage in stages)
            {
                Play(stage);
            }

            return 0;
        }

        var count = StageLoader.CountStages(new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content")), out var problem);
        if (count is not { } n)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        for (var stage = 1; stage <= n; stage++)
        {
            Play(stage);
        }

        return 0;
    }

    private static void Play(int stage)
    {
        var run = new StageRunFixture(stage);
        var world = run.Host.World;
        var whole = new FrameFingerprint();
        var frame = 0;
        while (run.IsRunning && frame < FrameBudget)
        {
            run.Host.Step();
            var h = RunFingerprint.Of(world, run.Player);
            whole.Add((int)h);
            whole.Add((int)(h >> 32));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage} frame {frame}: {h:x16} level {run.Player.Level.Value}"));
            frame++;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage}: {frame} frames, {(run.Player.IsWin ? "won" : run.IsRunning ? "still running" : "lost")}, fingerprint {whole.Value:x16}"));
    }
}

using System.Globalization;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Stages;

namespace Outgrow.Bench.Game;

/// <summary>
/// "trace [--stage N]": plays a stage with the bot from the start of the run to its end and prints a
/// fingerprint of the world after every frame (every live object's world position and rotation,
/// bit for bit, the player's level and distance, the contacts), then one of the whole run. What only
/// looks (effects, whirls, particles: <see cref="ILooksOnly"/>) is left out: play never reads it. A change
/// meant only to make frames cheaper must leave every line as it was: compare the output before and
/// after.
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
        ulong whole = 14695981039346656037UL;
        var frame = 0;
        while (run.IsRunning && frame < FrameBudget)
        {
            run.Host.Step();
            ulong h = 14695981039346656037UL;
            var objects = world.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.IsAlive || !o.ActiveInHierarchy || LooksOnly(o))
                {
                    continue;
                }

                Mix(ref h, o.Transform);
            }

            Mix(ref h, run.Player.Level.Value);
            Mix(ref h, BitConverter.SingleToInt32Bits(run.Player.Distance));
            Mix(ref h, world.Contacts.ContactCount);
            Mix(ref whole, (int)h);
            Mix(ref whole, (int)(h >> 32));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage} frame {frame}: {h:x16} level {run.Player.Level.Value}"));
            frame++;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage}: {frame} frames, {(run.Player.IsWin ? "won" : run.IsRunning ? "still running" : "lost")}, fingerprint {whole:x16}"));
    }

    private static bool LooksOnly(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILooksOnly)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void Mix(ref ulong h, Transform t)
    {
        var p = t.Position;
        var r = t.Rotation;
        Mix(ref h, BitConverter.SingleToInt32Bits(p.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(p.Y));
        Mix(ref h, BitConverter.SingleToInt32Bits(p.Z));
        Mix(ref h, BitConverter.SingleToInt32Bits(r.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(r.Y));
        Mix(ref h, BitConverter.SingleToInt32Bits(r.Z));
        Mix(ref h, BitConverter.SingleToInt32Bits(r.W));
    }

    private static void Mix(ref ulong h, int value)
    {
        h = (h ^ (uint)value) * 1099511628211UL;
    }
}

using System.Diagnostics;
using Outgrow.Desktop.Tests.Support;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>The keyboard steers a real window: X key presses from outside, the outcome read from the log.</summary>
[Collection(XServerCollection.Name)]
public sealed class KeySteerWindowTests : IDisposable
{
    // A short straight stage: a stronger one in the middle lane, where the runner starts, and a
    // weaker one in the right lane beside it. Kept to the middle, the run is lost; steered right, won.
    private const string Stage = """
        {
          "name": "Keys", "width": 4, "laneCount": 3,
          "path": [
            { "position": [0, 0, 0], "handleIn": [0, 0, -10], "handleOut": [0, 0, 10], "segments": 8 },
            { "position": [0, 0, 70], "handleIn": [0, 0, -10] }
          ],
          "goal": { "distancePastEnd": 2 },
          "objects": [
            { "kind": "Enemy", "lane": 1, "distance": 40, "level": 9 },
            { "kind": "Enemy", "lane": 2, "distance": 40, "level": 2 }
          ]
        }
        """;

    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-key-steer-");

    public KeySteerWindowTests(XServer x)
    {
        _x = x;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [XdotoolFact]
    public void Holding_Right_steers_the_runner_past_the_stronger_one_and_Enter_taps_the_title()
    {
        var display = _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");
        var content = DirectoryCopy.ShippedContent(Path.Combine(_dir.FullName, "content"));
        File.WriteAllText(Path.Combine(content, "Stages", "Keys.json"), Stage);
        File.WriteAllText(Path.Combine(content, "Stages", "StageList.json"), """{ "stages": [ "Stages/Keys" ] }""");
        var data = Path.Combine(_dir.FullName, "data");
        using var game = RunningGame.Start(display, data, null, "--content", content, "--fixed-step", "--frames", "20000");
        game.WaitForLog("] Window ");

        // Right goes down and stays down for the whole run; Enter is pressed until the title takes it.
        Xdotool(display, "keydown", "Right");
        var journal = Path.Combine(data, "analytics.jsonl");
        var until = RunningGame.PatienceEnds();
        while (!(File.Exists(journal) && File.ReadAllText(journal).Contains("level_started", StringComparison.Ordinal)))
        {
            Assert.True(Stopwatch.GetTimestamp() < until, $"Enter never started the run\n{game.Log}");
            Xdotool(display, "key", "Return");
            Thread.Sleep(300);
        }

        game.WaitForLog("; next: stage");
        Xdotool(display, "keyup", "Right");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Stage 1 cleared; next: stage 1; the player ended at level 7 (absorbed 1", game.Log, StringComparison.Ordinal);
    }

    private static void Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        p.WaitForExit(10_000);
    }
}

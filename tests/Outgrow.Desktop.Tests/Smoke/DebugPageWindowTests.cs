using System.Diagnostics;
using System.Text.Json;
using Outgrow.Desktop.Tests.Support;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>
/// The debug page in a real window, used with real X pointer and key input: open it, drag the
/// level slider to its end, type stage 3 and jump there, then play that stage out. Presses are held
/// a tenth of a second, since an instant click never reaches the game. Each step waits for the
/// game's own word in its log, so a slow machine only takes longer.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class DebugPageWindowTests : IDisposable
{
    // Where the shipped page lays its widgets out in the 1280 × 720 window (Prefabs/Debug/*).
    private static readonly (int X, int Y) MenuButton = (170, 52);
    private static readonly (int X, int Y) StageIdField = (593, 206);
    private static readonly (int X, int Y) GoButton = (822, 206);
    private static readonly (int Left, int Right, int Y) LevelTrack = (282, 522, 282);

    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-debug-page-");

    public DebugPageWindowTests(XServer x)
    {
        _x = x;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [XdotoolFact]
    public void The_page_opens_its_level_slider_drags_and_its_stage_jump_reaches_the_play_and_the_save()
    {
        var display = _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");
        var data = Path.Combine(_dir.FullName, "data");
        Directory.CreateDirectory(data);

        // A frame budget far beyond the steps below; the test stops the game itself.
        using var game = RunningGame.Start(display, data, null, "--debug", "--fixed-step", "--frames", "20000");
        game.WaitForLog("Debug page ready");
        game.WaitForLog("Stage 'Stage01'");
        ClickUntil(display, game, MenuButton, "Debug page opened");

        // The level slider, pressed in its middle and dragged past its right end.
        Xdotool(display, "mousemove", $"{(LevelTrack.Left + LevelTrack.Right) / 2}", $"{LevelTrack.Y}", "mousedown", "1");
        for (var x = (LevelTrack.Left + LevelTrack.Right) / 2; x <= LevelTrack.Right + 40; x += 20)
        {
            Xdotool(display, "mousemove", $"{x}", $"{LevelTrack.Y}");
            Thread.Sleep(50);
        }

        Thread.Sleep(100);
        Xdotool(display, "mouseup", "1");
        game.WaitForLog("Debug page: player level 999");

        // On screen: the slider's handle at the right end of its track (F12 saves the frame).
        Xdotool(display, "key", "F12");
        var shot = WaitForScreenshot(data);
        var image = PngImage.Load(shot);
        Assert.True(White(image, LevelTrack.Right, LevelTrack.Y) > 300, "the handle is not at the right end of the level slider");
        Assert.True(White(image, LevelTrack.Left + 20, LevelTrack.Y) < 100, "a handle is still at the left end of the level slider");

        // Stage 3 typed into the stage field, then "GO!".
        Click(display, StageIdField);
        Xdotool(display, "key", "3");
        Xdotool(display, "key", "Return");
        Thread.Sleep(200);
        Click(display, GoButton);
        game.WaitForLog("Debug page: stage jump to stage 3");
        game.WaitForLog("Stage 'Stage03'");

        // The new scene's title, tapped (again until it takes the tap: it does once it has faded in):
        // the character runs straight on and stage 3 is played out. Taps high on the screen never
        // reach the result's button at the bottom.
        WaitForLogCount(game, "Debug page ready", 2);
        ClickUntil(display, game, (640, 300), "Stage 3 failed; next: stage 3", attempts: 400);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());

        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "savedata.json")));
        Assert.Equal(3, save.RootElement.GetProperty("stage_id").GetInt32());
        Assert.DoesNotContain("[error]", game.Log, StringComparison.Ordinal);
    }

    // A press made while the game builds a scene can fall inside one long frame and be missed; the
    // game says when it took it.
    private static void ClickUntil(string display, RunningGame game, (int X, int Y) at, string said, int attempts = 20)
    {
        for (var attempt = 0; attempt < attempts && !game.Log.Contains(said, StringComparison.Ordinal); attempt++)
        {
            Click(display, at);
            for (var wait = 0; wait < 50 && !game.Log.Contains(said, StringComparison.Ordinal); wait++)
            {
                Thread.Sleep(20);
            }
        }

        game.WaitForLog(said);
    }

    private static void Click(string display, (int X, int Y) at)
    {
        Xdotool(display, "mousemove", $"{at.X}", $"{at.Y}", "mousedown", "1");
        Thread.Sleep(120);
        Xdotool(display, "mouseup", "1");
    }

    // Near-white pixels in a 40 × 30 box around a point.
    private static int White(PngImage image, int cx, int cy)
    {
        var n = 0;
        for (var y = cy - 15; y < cy + 15; y++)
        {
            for (var x = cx - 20; x < cx + 20; x++)
            {
                var (r, g, b, _) = image[x, y];
                n += r > 240 && g > 240 && b > 240 ? 1 : 0;
            }
        }

        return n;
    }

    private static string WaitForScreenshot(string data)
    {
        var until = RunningGame.PatienceEnds();
        while (Stopwatch.GetTimestamp() < until)
        {
            // The game writes a hidden temporary file and renames it: only the finished picture counts.
            var shots = Directory.GetFiles(data, "screenshot-*.png");
            if (shots.Length > 0 && new FileInfo(shots[0]).Length > 0)
            {
                Thread.Sleep(200);
                return shots[0];
            }

            Thread.Sleep(50);
        }

        Assert.Fail("F12 saved no screenshot");
        return string.Empty;
    }

    private static void WaitForLogCount(RunningGame game, string text, int count)
    {
        var until = RunningGame.PatienceEnds();
        while (CountOf(game.Log, text) < count)
        {
            Assert.True(Stopwatch.GetTimestamp() < until, $"the log said '{text}' fewer than {count} times\n{game.Log}");
            Thread.Sleep(20);
        }
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    private static void Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }
}

using Outgrow.Desktop.Tests.Support;
using System.Diagnostics;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>Keys pressed and let go between two frames, sent to a real window by an X tool.</summary>
[Collection(XServerCollection.Name)]
public sealed class QuickKeyTests : IDisposable
{
    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-keys-");

    public QuickKeyTests(XServer x)
    {
        _x = x;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [XdotoolFact]
    public void An_instant_tap_of_Esc_pauses_and_the_pause_screen_lies_over_everything()
    {
        var display = _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");
        var png = Path.Combine(_dir.FullName, "paused.png");
        var tapped = 0;

        // The tap goes as soon as the window says it is open: press and release in one go.
        var run = GameProcess.Run(
            display,
            line =>
            {
                if (line.Contains("] Window ", StringComparison.Ordinal) && Interlocked.Exchange(ref tapped, 1) == 0)
                {
                    Xdotool(display, "key", "Escape");
                }
            },
            "--scene", "UI", "--frames", "90", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal(1, tapped);
        var image = PngImage.Load(png);

        // The pause card's dark plate in the middle, with the white "Paused" on it.
        var white = 0;
        var card = 0;
        for (var y = 250; y < 470; y++)
        {
            for (var x = 380; x < 900; x++)
            {
                var (r, g, b, _) = image[x, y];
                white += r > 240 && g > 240 && b > 240 ? 1 : 0;
                card += r < 40 && g < 50 && b < 80 ? 1 : 0;
            }
        }

        Assert.True(white > 1500, $"{white} white pixels: no \"Paused\"");
        Assert.True(card > 20000, $"{card} card pixels: no pause card");

        // The whole frame is dimmed: the bright sky at the top is darker than it is when playing.
        var (_, _, topB, _) = image[1100, 10];
        Assert.True(topB < 200, $"the sky is not dimmed (blue {topB})");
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

/// <summary>A window test that also needs xdotool to send keys; skipped, saying why, without it.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (XServer.WhyUnavailable() is { } why)
        {
            Skip = why;
        }
        else if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
        {
            Skip = "xdotool is not installed (apt-get install xdotool): no way to send keys to the window";
        }
    }
}

using Outgrow.Desktop.Tests.Support;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>The screens scene in a real window, checked through its screenshot.</summary>
[Collection(XServerCollection.Name)]
public sealed class ScreensSmokeTests : IDisposable
{
    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-screens-");

    public ScreensSmokeTests(XServer x)
    {
        _x = x;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [XServerFact]
    public void The_title_shows_through_the_opened_cover_with_its_name_on_top_and_its_tap_plate_below()
    {
        // Frame 45, three quarters of a second stepped 1/60 s a frame: past the quarter-second fade-in
        // and inside the title's four seconds, on a slow machine too.
        var png = Path.Combine(_dir.FullName, "title.png");
        var display = _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");

        var run = GameProcess.Run(display, "--scene", "Screens", "--fixed-step", "--frames", "45", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors, StringComparison.Ordinal);
        var image = PngImage.Load(png);
        int nameTop = 0, nameLow = 0, plateLow = 0, cover = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                var yellow = r > 235 && g > 195 && b < 110;
                var green = g > 190 && r < 110 && b < 130;
                nameTop += yellow && y < image.Height / 2 ? 1 : 0;
                nameLow += yellow && y >= image.Height / 2 ? 1 : 0;
                plateLow += green && y > image.Height * 3 / 4 ? 1 : 0;

                // The cover's deep indigo, which would hide everything while the fade is closed.
                cover += r is > 17 and < 37 && g is > 21 and < 41 && b is > 80 and < 100 ? 1 : 0;
            }
        }

        Assert.True(nameTop > 3000, $"{nameTop} yellow pixels of the game's name in the top half");
        Assert.True(nameLow < 300, $"{nameLow} yellow pixels in the bottom half");
        Assert.True(plateLow > 5000, $"{plateLow} green pixels of the \"Tap to start\" plate");
        Assert.True(cover < 2000, $"{cover} pixels of the fade cover: it did not open");
    }
}

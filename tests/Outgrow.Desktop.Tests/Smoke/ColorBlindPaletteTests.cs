using Outgrow.Desktop.Tests.Support;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>
/// The colours that say "can absorb" or "would lose" (an enemy's tint) and "gives levels" or "takes
/// them" (a gift's plate), as a person with deuteranopia sees them on a real screenshot: with the
/// settings' colour-blind palette each pair stays far apart, where the plain green and red come out
/// the same olive.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class ColorBlindPaletteTests : IDisposable
{
    // The title over a straight track, a weaker enemy (level 2) in the left lane and a stronger one
    // (level 6) in the right, both by the runner (level 5).
    private const string PairStage = """
        { "width": 6, "laneCount": 3, "theme": "Meadow", "goal": { "distancePastEnd": 4 },
          "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 10], "segments": 8 }, { "position": [0, 0, 60], "handleIn": [0, 0, -10] } ],
          "objects": [ { "kind": "Enemy", "lane": 0, "distance": 2.5, "level": 2 }, { "kind": "Enemy", "lane": 2, "distance": 2.5, "level": 6 } ] }
        """;

    // The same, with a cone that gives 5 levels in the left lane and one that takes 3 in the right:
    // their labels' plates stand clear of the title's texts.
    private const string GiftStage = """
        { "width": 6, "laneCount": 3, "theme": "Meadow", "goal": { "distancePastEnd": 4 },
          "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 10], "segments": 8 }, { "position": [0, 0, 60], "handleIn": [0, 0, -10] } ],
          "objects": [ { "kind": "Cone", "lane": 0, "distance": 2.5, "levelChange": 5 }, { "kind": "Cone", "lane": 2, "distance": 2.5, "levelChange": -3 } ] }
        """;

    // Where on the screenshot each pair's colours are looked for: the enemies' auras (their glow:
    // pixels at least this bright, so not the shaded limbs), and the gift plates (above the cones,
    // between the kerbs).
    private static readonly Window[] EnemyWindows = [new(450, 580, 385, 530, 170), new(700, 820, 385, 530, 170)];
    private static readonly Window[] PlateWindows = [new(455, 530, 405, 446, 0), new(752, 828, 405, 446, 0)];

    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-palette-");

    public ColorBlindPaletteTests(XServer x)
    {
        _x = x;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [XServerTheory]
    [InlineData("enemies", PairStage, 100f, 60f)]
    [InlineData("gifts", GiftStage, 100f, 60f)]
    public void With_the_colour_blind_palette_the_two_kinds_stay_apart_for_deuteranopia_and_without_it_they_do_not(string what, string stage, float paletteApart, float plainAtMost)
    {
        var content = DirectoryCopy.ShippedContent(Path.Combine(_dir.FullName, "content"));
        File.WriteAllText(Path.Combine(content, "Stages", "Pair.json"), stage);
        File.WriteAllText(Path.Combine(content, "Stages", "StageList.json"), """{ "stages": [ "Stages/Pair" ] }""");
        var windows = what == "enemies" ? EnemyWindows : PlateWindows;

        var palette = SeenApart(content, colorBlindPalette: true, windows);
        var plain = SeenApart(content, colorBlindPalette: false, windows);

        Assert.True(palette > paletteApart, $"the palette's two kinds of {what} are only {palette:0} apart for deuteranopia");
        Assert.True(plain < plainAtMost, $"the plain colours of {what} are {plain:0} apart for deuteranopia: the check no longer tells a confusable pair");
    }

    // How far apart the two kinds' colours are once simulated: the most saturated pixels in each
    // window, leaving out the purple of the enemies' bodies, averaged, and compared as a deuteranope sees them.
    private float SeenApart(string content, bool colorBlindPalette, Window[] windows)
    {
        var name = colorBlindPalette ? "palette" : "plain";
        var data = Path.Combine(_dir.FullName, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "colorBlindPalette": {{(colorBlindPalette ? "true" : "false")}} }""");
        var png = Path.Combine(_dir.FullName, name + ".png");

        var run = GameProcess.Run(Display(), "--content", content, "--frames", "120", "--screenshot", png, "--data-dir", data, "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var image = PngImage.Load(png);
        var left = Tint(image, windows[0]);
        var right = Tint(image, windows[1]);
        return ColorVision.Distance(ColorVision.SimulateDeuteranopia(left.R, left.G, left.B), ColorVision.SimulateDeuteranopia(right.R, right.G, right.B));
    }

    private static (float R, float G, float B) Tint(PngImage image, Window window)
    {
        var pixels = new List<(float Saturation, byte R, byte G, byte B)>();
        for (var y = window.Y0; y < window.Y1; y++)
        {
            for (var x = window.X0; x < window.X1; x++)
            {
                var (r, g, b, _) = image[x, y];
                var (hue, saturation) = HueAndSaturation(r, g, b);
                if ((hue is < 250f or > 330f) && Math.Max(r, Math.Max(g, b)) >= window.MinBrightest)
                {
                    pixels.Add((saturation, r, g, b));
                }
            }
        }

        var top = pixels.OrderByDescending(p => p.Saturation).Take(600).ToList();
        Assert.True(top.Count == 600, "too few pixels in the window");
        return ((float)top.Average(p => p.R), (float)top.Average(p => p.G), (float)top.Average(p => p.B));
    }

    private static (float Hue, float Saturation) HueAndSaturation(byte r, byte g, byte b)
    {
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var chroma = (float)(max - min);
        if (max == 0 || chroma == 0f)
        {
            return (0f, 0f);
        }

        var hue = max == r ? 60f * ((g - b) / chroma % 6f) : max == g ? 60f * (((b - r) / chroma) + 2f) : 60f * (((r - g) / chroma) + 4f);
        return (hue < 0f ? hue + 360f : hue, chroma / max);
    }

    private readonly record struct Window(int X0, int X1, int Y0, int Y1, int MinBrightest);

    private string Display() => _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");
}

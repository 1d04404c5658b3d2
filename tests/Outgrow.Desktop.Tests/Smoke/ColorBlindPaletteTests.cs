using Outgrow.Desktop.Tests.Support;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>
/// The tint that says "can absorb" or "would lose", as a person with deuteranopia sees it on a real
/// screenshot: with the settings' colour-blind palette the two kinds stay far apart, where the
/// plain green and red come out the same olive.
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

    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-palette-");

    public ColorBlindPaletteTests(XServer x)
    {
        _x = x;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [XServerFact]
    public void With_the_colour_blind_palette_the_two_kinds_stay_apart_for_deuteranopia_and_without_it_they_do_not()
    {
        var content = DirectoryCopy.ShippedContent(Path.Combine(_dir.FullName, "content"));
        File.WriteAllText(Path.Combine(content, "Stages", "Pair.json"), PairStage);
        File.WriteAllText(Path.Combine(content, "Stages", "StageList.json"), """{ "stages": [ "Stages/Pair" ] }""");

        var palette = SeenApart(content, colorBlindPalette: true);
        var plain = SeenApart(content, colorBlindPalette: false);

        Assert.True(palette > 100f, $"the palette's two kinds are only {palette:0} apart for deuteranopia");
        Assert.True(plain < 60f, $"the plain tints are {plain:0} apart for deuteranopia: the check no longer tells a confusable pair");
    }

    // How far apart the two enemies' tints are once simulated: the most saturated pixels about each,
    // leaving out the purple of their bodies, averaged, and compared as a deuteranope sees them.
    private float SeenApart(string content, bool colorBlindPalette)
    {
        var name = colorBlindPalette ? "palette" : "plain";
        var data = Path.Combine(_dir.FullName, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "colorBlindPalette": {{(colorBlindPalette ? "true" : "false")}} }""");
        var png = Path.Combine(_dir.FullName, name + ".png");

        var run = GameProcess.Run(Display(), "--content", content, "--frames", "120", "--screenshot", png, "--data-dir", data, "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var image = PngImage.Load(png);
        var weaker = Tint(image, 400, 580);
        var stronger = Tint(image, 700, 880);
        return ColorVision.Distance(ColorVision.SimulateDeuteranopia(weaker.R, weaker.G, weaker.B), ColorVision.SimulateDeuteranopia(stronger.R, stronger.G, stronger.B));
    }

    private static (float R, float G, float B) Tint(PngImage image, int x0, int x1)
    {
        var pixels = new List<(float Saturation, byte R, byte G, byte B)>();
        for (var y = 300; y < 480; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                var (hue, saturation) = HueAndSaturation(r, g, b);
                if (hue is < 250f or > 330f)
                {
                    pixels.Add((saturation, r, g, b));
                }
            }
        }

        var top = pixels.OrderByDescending(p => p.Saturation).Take(600).ToList();
        Assert.True(top.Count == 600, "too few pixels about the enemy");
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

    private string Display() => _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");
}

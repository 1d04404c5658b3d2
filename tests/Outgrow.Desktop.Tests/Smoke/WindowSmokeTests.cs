using Outgrow.Desktop.Tests.Support;
namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>The real executable in a real window under an X server, checked through its screenshot.</summary>
[Collection(XServerCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-smoke-");

    public WindowSmokeTests(XServer x)
    {
        _x = x;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [XServerFact]
    public void The_demo_opens_a_window_runs_and_saves_a_screenshot_of_a_lit_scene()
    {
        var png = Path.Combine(_dir.FullName, "shots", "demo.png");
        var data = Path.Combine(_dir.FullName, "data");

        var run = GameProcess.Run(Display(), "--scene", "Demo", "--fixed-step", "--frames", "120", "--screenshot", png, "--data-dir", data, "--stats", "--seed", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("frames: 120", run.Output, StringComparison.Ordinal);

        // Said once, on the console: the start-up benchmark reads it.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("[frame 1] First frame drawn ", StringComparison.Ordinal) && l.TrimEnd().EndsWith(" ms after the process started", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "outgrow.log")));
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Not one flat colour: a sky gradient, lit shapes in several colours, shadows.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r, g, b));
            }
        }

        Assert.True(colours.Count > 500, $"only {colours.Count} colours");
        var (topR, _, topB, _) = image[image.Width / 2, 2];
        Assert.True(topB > topR + 40, "the top of the frame should be blue sky");
    }

    [XServerFact]
    public void Stage_one_in_a_window_shows_the_track_the_runner_its_label_and_its_trail()
    {
        var png = Path.Combine(_dir.FullName, "stage1.png");

        var run = GameProcess.Run(Display(), "--stage", "1", "--autoplay", "--fixed-step", "--frames", "400", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data"), "--seed", "1", "--stats");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("font", run.Output + run.Errors, StringComparison.OrdinalIgnoreCase);
        var image = PngImage.Load(png);
        var colours = new HashSet<(byte, byte, byte)>();
        int outline = 0, text = 0, trail = 0, kerb = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r, g, b));

                // The label's dark blue outline and white letters, the trail's sky blue, the kerbs' red.
                outline += r < 60 && g < 60 && b < 90 && b > r + 12 ? 1 : 0;
                text += r > 245 && g > 245 && b > 245 && y > image.Height / 3 ? 1 : 0;
                trail += r < 150 && g > 180 && b > 230 && g < b ? 1 : 0;
                kerb += r > 200 && g < 120 && b < 120 ? 1 : 0;
            }
        }

        Assert.True(colours.Count > 300, $"only {colours.Count} colours");
        Assert.True(outline > 60, $"{outline} outline pixels: no label drawn");
        Assert.True(text > 20, $"{text} white pixels: no letters in the label");
        Assert.True(trail > 400, $"{trail} trail pixels");
        Assert.True(kerb > 400, $"{kerb} kerb pixels: no track drawn");
        var (topR, _, topB, _) = image[image.Width / 2, 2];
        Assert.True(topB > topR + 40, "the top of the frame should be blue sky");
    }

    [XServerFact]
    public void A_stage_stands_on_its_ground_among_its_scenery_with_no_sky_below_the_horizon()
    {
        // The desert canyon: sand ground, green cacti and red-brown rocks tell apart from the sky's blues.
        var png = Path.Combine(_dir.FullName, "desert.png");

        var run = GameProcess.Run(Display(), "--stage", "4", "--autoplay", "--fixed-step", "--frames", "200", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data"), "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors, StringComparison.Ordinal);
        var image = PngImage.Load(png);
        int below = 0, skyBelow = 0, sand = 0, cactus = 0, rock = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                cactus += g > r + 30 && g > b + 30 ? 1 : 0;
                rock += r > 120 && r > g + 45 && g > b ? 1 : 0;

                // The lower third, away from the track in the middle: ground, never sky.
                if (y > image.Height * 2 / 3 && (x < image.Width / 6 || x > image.Width * 5 / 6))
                {
                    below++;
                    skyBelow += b > r + 20 && b >= g ? 1 : 0;
                    sand += r > 150 && r >= g && g > b ? 1 : 0;
                }
            }
        }

        Assert.True(skyBelow < below / 50, $"{skyBelow} of {below} pixels below the horizon are sky-coloured");
        Assert.True(sand > below / 2, $"{sand} of {below} pixels below the horizon are sand");
        Assert.True(cactus > 30, $"{cactus} cactus-green pixels: no scenery drawn");
        Assert.True(rock > 200, $"{rock} red-rock pixels: no canyon drawn");
    }

    [XServerFact]
    public void Designer_data_changes_the_picture_a_content_copy_recolours_the_runner_and_the_kerbs()
    {
        // A copy of the shipped content with an orange runner and green kerbs, and no enemies.
        var content = DirectoryCopy.ShippedContent(Path.Combine(_dir.FullName, "content"));
        Replace(Path.Combine(content, "Prefabs", "Player.json"), "\"PlayerBody\": { \"_BaseColor\": \"#2F8CFF\" }", "\"PlayerBody\": { \"_BaseColor\": \"#FF8000\" }");
        Replace(Path.Combine(content, "Prefabs", "Player.json"), "\"PlayerLimb\": { \"_BaseColor\": \"#1E66D6\" }", "\"PlayerLimb\": { \"_BaseColor\": \"#FF8000\" }");
        Replace(Path.Combine(content, "Tuning", "TrackLook.json"), "\"kerbColor\": \"#F25C54\"", "\"kerbColor\": \"#20C020\"");

        // The stage's enemies glow red and green by themselves: the copy's stage 1 has none.
        var stageFile = Path.Combine(content, "Stages", "Stage01.json");
        File.WriteAllText(stageFile, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(stageFile), "\"objects\": \\[.*?\\n  \\],", "\"objects\": [],", System.Text.RegularExpressions.RegexOptions.Singleline));

        // The stage without its world, whose meadow would be green too.
        Replace(Path.Combine(content, "Stages", "Stage01.json"), "\"theme\": \"Meadow\",", string.Empty);
        var png = Path.Combine(_dir.FullName, "recoloured.png");

        var run = GameProcess.Run(Display(), "--content", content, "--stage", "1", "--autoplay", "--fixed-step", "--frames", "400", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data"), "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors, StringComparison.Ordinal);
        var image = PngImage.Load(png);
        int orange = 0, green = 0, red = 0, blueRunner = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                orange += r > 150 && g > 60 && g < r - 50 && b < 60 ? 1 : 0;
                green += g > 120 && r < g - 60 && b < g - 60 ? 1 : 0;
                // Below the in-game screen's bar, whose "GOAL" badge is red too; the kerb's red has some
                // blue, the orange runner's shadowed side has none.
                red += r > 200 && g < 120 && b < 120 && b > 40 && y > image.Height / 4 ? 1 : 0;

                // The shipped runner's deep blue body.
                blueRunner += b > 180 && r < 80 && g < 170 && g > 80 ? 1 : 0;
            }
        }

        // The runner stands in the middle of the lower half; the kerbs line both sides.
        Assert.True(orange > 150, $"{orange} orange pixels: the runner's colour did not change");
        Assert.True(green > 400, $"{green} green pixels: the kerbs' colour did not change");
        Assert.True(red < 40, $"{red} red pixels: the shipped kerb colour is still drawn");
        Assert.True(blueRunner < 40, $"{blueRunner} blue runner pixels: the shipped body colour is still drawn");
    }

    [XServerFact]
    public void The_bot_reaches_the_win_result_in_a_window_and_the_save_holds_the_next_stage()
    {
        // A short straight stage, so the run ends within a few hundred frames.
        var content = DirectoryCopy.ShippedContent(Path.Combine(_dir.FullName, "content"));
        File.WriteAllText(Path.Combine(content, "Stages", "StageList.json"), "{ \"stages\": [ \"Stages/Short\", \"Stages/Stage02\" ] }");
        File.WriteAllText(Path.Combine(content, "Stages", "Short.json"), """
            { "width": 4, "laneCount": 3, "goal": { "distancePastEnd": 4 },
              "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 5], "segments": 4 }, { "position": [0, 0, 30], "handleIn": [0, 0, -5] } ] }
            """);
        var png = Path.Combine(_dir.FullName, "win.png");
        var data = Path.Combine(_dir.FullName, "data");

        // Stepped 1/60 s a frame, the window plays what a headless run plays, frame for frame, however
        // busy the machine: the result comes at the same frame, and the bot looks at it for two
        // seconds' worth of frames before tapping on.
        var run = GameProcess.Run(Display(), "--content", content, "--autoplay", "--fixed-step", "--frames", "420", "--screenshot", png, "--data-dir", data, "--seed", "1");
        var headless = GameProcess.Run(null, "--headless", "--content", content, "--autoplay", "--frames", "420", "--data-dir", Path.Combine(_dir.FullName, "headless"), "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var cleared = Assert.Single(run.Output.Split('\n'), l => l.Contains("Stage 1 cleared; next: stage 2", StringComparison.Ordinal));
        Assert.Equal(Assert.Single(headless.Output.Split('\n'), l => l.Contains("Stage 1 cleared; next: stage 2", StringComparison.Ordinal)), cleared);
        Assert.Contains("\"stage_id\":2", File.ReadAllText(Path.Combine(data, "savedata.json")), StringComparison.Ordinal);

        // The result panel: its yellow title, white card and green button over the dimmed stage.
        var image = PngImage.Load(png);
        var yellow = Count(image, static (r, g, b) => r > 230 && g > 190 && b < 110);
        var green = Count(image, static (r, g, b) => g > 200 && r < 140 && b < 140);
        var white = Count(image, static (r, g, b) => r > 245 && g > 245 && b > 245);

        Assert.True(yellow > 2000, $"{yellow} yellow pixels: no result title");
        Assert.True(green > 2000, $"{green} green pixels: no result button");
        Assert.True(white > 5000, $"{white} white pixels: no result card");
    }

    [XServerFact]
    public void An_object_at_plus_x_shows_on_the_right_and_one_at_plus_y_on_top()
    {
        var png = Path.Combine(_dir.FullName, "axes.png");

        var run = GameProcess.Run(Display(), "--scene", "Axes", "--fixed-step", "--frames", "10", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var image = PngImage.Load(png);
        var red = Centroid(image, static (r, g, b) => r > 120 && g < 60 && b < 60);
        var green = Centroid(image, static (r, g, b) => g > 120 && r < 60 && b < 60);

        Assert.True(red.X > image.Width * 0.6f, $"the +x box is at x {red.X}");
        Assert.InRange(red.Y, image.Height * 0.35f, image.Height * 0.65f);
        Assert.True(green.Y < image.Height * 0.4f, $"the +y box is at y {green.Y}");
        Assert.InRange(green.X, image.Width * 0.4f, image.Width * 0.6f);

        // Smoothed edges, and the screenshot shows them: along the red box's slanted outline are
        // pixels about half sky, half box (none at all with hard edges; some 40 smoothed).
        var blends = Count(image, static (r, g, b) => g is > 70 and < 170 && b is > 70 and < 200 && r > g + 20);
        Assert.True(blends > 20, $"{blends} blended pixels at the red box's edges");
    }

    [XServerFact]
    public void The_widgets_scene_draws_plates_with_soft_edges_a_picture_buttons_a_bar_and_outlined_text()
    {
        var png = Path.Combine(_dir.FullName, "ui.png");

        var run = GameProcess.Run(Display(), "--scene", "UI", "--fixed-step", "--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(_dir.FullName, "data"), "--stats");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[warning] [frame 0] Texture", run.Output, StringComparison.Ordinal);
        var image = PngImage.Load(png);
        static bool Pink(byte r, byte g, byte b) => r > 200 && g < 100 && b > 90 && b < 150;
        static bool Blue(byte r, byte g, byte b) => b > 200 && r < 110 && g > 90 && g < 160;
        static bool Orange(byte r, byte g, byte b) => r > 230 && g > 150 && g < 200 && b < 80;

        // The round plate, the picture's sun, a button and the bar where the scene puts them.
        var disc = Centroid(image, Pink);
        Assert.InRange(disc.X, 188f, 208f);
        Assert.InRange(disc.Y, 555f, 575f);
        var (sr, sg, sb, _) = image[410, 537];
        Assert.True(sr > 230 && sg > 190 && sb < 130, $"the picture's sun is ({sr}, {sg}, {sb})");
        Assert.True(Count(image, Blue) > 5000, "no buttons");
        Assert.True(Count(image, Orange) > 2000, "no bar");

        // Soft edges: where the disc's rim crosses a row off the pixel grid (x ≈ 142.1 at y 515), the
        // colour steps through a blend, not straight from panel to pink.
        var (pr, _, _, _) = image[198, 565];
        var (br, _, _, _) = image[110, 565];
        var blends = Enumerable.Range(136, 12).Count(x => image[x, 515].R > br + 10 && image[x, 515].R < pr - 10);
        Assert.True(blends >= 1, "no blended pixel at the disc's edge");

        // White letters with dark outlines in the title.
        var white = 0;
        var dark = 0;
        for (var y = 80; y < 130; y++)
        {
            for (var x = 150; x < 550; x++)
            {
                var (r, g, b, _) = image[x, y];
                white += r > 240 && g > 240 && b > 240 ? 1 : 0;
                dark += r < 40 && g < 40 && b < 70 ? 1 : 0;
            }
        }

        Assert.True(white > 800 && dark > 800, $"title: {white} white, {dark} dark pixels");
    }

    private static int Count(PngImage image, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                n += match(r, g, b) ? 1 : 0;
            }
        }

        return n;
    }

    private static (float X, float Y) Centroid(PngImage image, Func<byte, byte, byte, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (match(r, g, b))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        Assert.True(n > 500, $"only {n} pixels of the colour looked for");
        return ((float)(sx / n), (float)(sy / n));
    }

    private static void Replace(string file, string shipped, string replacement)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(shipped, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(shipped, replacement, StringComparison.Ordinal));
    }

    private string Display() => _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");
}

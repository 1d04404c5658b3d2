using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Outgrow.WindowProbe;

/// <summary>
/// The window library alone, as the benchmarks' yardstick. Plain: a bare window of the game's size
/// and flags that clears and presents frames, and says when the first one is drawn in the words the
/// game uses, so the start-up benchmark can set the game's time and memory beside the library's own.
/// "stage": a frame like a stage's at its barest (see <see cref="StageFrame"/>), timed as the game
/// times its own frames and reported in the words of the game's --stats, so the window benchmark can
/// set the game's frame beside it; "--screenshot FILE" saves its last frame. "--frames N" (default
/// 120); "--msaa" adds four samples a pixel.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 120;
        var stage = false;
        string? screenshot = null;
        var flags = ConfigFlags.ResizableWindow;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
                i++;
            }
            else if (args[i] == "--msaa")
            {
                flags |= ConfigFlags.Msaa4xHint;
            }
            else if (args[i] == "--screenshot" && i + 1 < args.Length)
            {
                screenshot = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "stage" && i == 0)
            {
                stage = true;
            }
            else
            {
                Console.Error.WriteLine($"window probe: unknown argument '{args[i]}'");
                Console.Error.WriteLine("usage: Outgrow.WindowProbe [stage [--screenshot FILE]] [--frames N] [--msaa]");
                return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (stage)
        {
            // The game's own flags: it paces itself and keeps running in the background.
            Raylib.SetConfigFlags(flags | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(1280, 720, "Outgrow window probe");
            StageFrame.Run(frames, screenshot);
            Raylib.CloseWindow();
            return 0;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Outgrow window probe");
        Raylib.SetTargetFPS(60);
        for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawText("window probe", 20, 20, 20, Color.DarkBlue);
            Raylib.EndDrawing();
            if (frame == 1)
            {
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {since.TotalMilliseconds:0} ms after the process started"));
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}

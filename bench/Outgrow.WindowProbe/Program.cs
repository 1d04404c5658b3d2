using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Outgrow.WindowProbe;

/// <summary>
/// A bare window of the game's size and flags that clears and presents frames, and says when the
/// first one is drawn in the words the game uses, so the start-up benchmark can set the game's time
/// and memory beside the window library's own. "--frames N" (default 120); "--msaa" adds four
/// samples a pixel, which the game no longer asks for.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 120;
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
            else
            {
                Console.Error.WriteLine($"window probe: unknown argument '{args[i]}'");
                return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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

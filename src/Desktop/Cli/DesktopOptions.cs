

using Outgrow.Game.Stages;

namespace Outgrow.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>No window: the same loop on fixed 1/60 s frames, nothing of the window library loaded.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes (or Ctrl+C).</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the last frame is saved to.</summary>
    public string? Screenshot { get; init; }

    /// <summary>File that gets a line for each sound handed to the sound device (the monotonic clock in nanoseconds, the clip, the gain).</summary>
    public string? SoundTrace { get; init; }

    /// <summary>Where the player's files go; null for the usual place.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the game's random numbers; null picks one and logs it.</summary>
    public int? Seed { get; init; }

    /// <summary>Scene to open for looking instead of playing a stage.</summary>
    public string? Scene { get; init; }

    /// <summary>Stage to jump to at the first play (1 is the first of the stage list); null plays on from the save.</summary>
    public int? Stage { get; init; }

    /// <summary>The bot plays: taps the title and the result screen and steers the run.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Bands kept out of the screen's safe area, to look at a notched screen; null for none.</summary>
    public Outgrow.Engine.Input.ScreenInsets? SafeAreaInsets { get; init; }

    /// <summary>The game's scene carries the debug page.</summary>
    public bool Debug { get; init; }

    /// <summary>Check every data file and exit instead of playing.</summary>
    public bool CheckContent { get; init; }

    /// <summary>The content folder to read; null for the one beside the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>
    /// The window steps the world by a fixed 1/60 s each frame, however long the frame took, so a frame
    /// number means the same moment of play on a quiet machine and on a busy one.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Print frame-time and allocation figures at exit.</summary>
    public bool Stats { get; init; }

    public bool Help { get; init; }
}

/*
 * Turns the argument list into a DesktopOptions or the message of the first problem met, handed
 * back as a ParseResult. Parse walks the list once: each word is split into a name and an optional
 * inline value, the name is checked against IsKnown and the names already seen, and IsFlag decides
 * whether it stands alone or takes a value. Each accepted option replaces the options record with
 * a changed copy. Rules about options that clash run after the walk, so the order of the words
 * does not matter to them. Files, folders and scene names are not looked up here.
 */
using System.Globalization;
using Outgrow.Game.Stages;

namespace Outgrow.Desktop.Cli;

/// <summary>
/// Reads the command line by hand: "--name value" or "--name=value". An unknown option, a missing or
/// bad value, an option given twice or a stray word is an error with a message that says which.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Parse does not read this text, so a new option has to be written here as well as in IsFlag
    /// or IsKnown and in the switch that stores it.
    /// </summary>
    public const string Usage = """
        Usage: outgrow [options]

        Boots to the title; a tap (a click) starts the run, which is steered by dragging the mouse.
        After each run the result screen waits for a tap, then the next stage loads. Progress is
        saved in the data directory after every run.

          --stage N          jump to stage N of the stage list at the first play (a debug stage
                             jump: it is saved, and later plays go on from it)
          --autoplay         a bot plays: taps the title, steers, taps the result, run after run
          --safe-area L,T,R,B  keep bands of L, T, R and B pixels along the left, top, right and
                             bottom edges out of the safe area, as a notch would: the screens
                             keep inside it
          --debug            carry the debug page: a "Debug Menu" button at the top-left opens
                             a scene reload, a stage jump and a player-level slider (the game
                             without this option has no debug page)
          --headless         run without a window: the same game loop on fixed 1/60 s frames
          --frames N         stop after N frames (headless without it: when the first run is
                             over, which needs --autoplay)
          --screenshot FILE  save the last frame as a PNG (needs a window)
          --fixed-step       the window steps the game 1/60 s a frame, however slow the frames
                             are (as headless does): frame N is the same moment on any machine
          --sound-trace FILE write a line for each sound handed to the sound device (needs a window)
          --data-dir DIR     where the player's files go (default: the usual data folder)
          --content DIR      read the designer data from DIR (default: content beside the executable)
          --check-content    check every data file and play every stage to prove it winnable;
                             print each problem, exit 1 if any; no window
          --seed N           seed of the game's random numbers
          --scene NAME       open a named scene for looking instead of a stage: Demo, Axes, UI, Screens,
                             Effects, Props
          --stats            print frame times and bytes allocated per frame at exit
          -h, --help         print this text

        Keys: Esc pause/resume, F11 full screen, F12 screenshot into the data directory, M sound
        off and on.
        """;

    /// <summary>
    /// Bad input comes back as a failed result, and only a null list throws. Help is stored like
    /// any other flag, so the rest of the line must still parse: "--help --bogus" is an error.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        // Holds names after "-h" has become "--help" and without their values, so "-h --help" and
        // "--seed=1 --seed 2" both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i] == "-h" ? "--help" : args[i];
            // A bare "--" is refused too; it does not mark the end of the options here.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                return ParseResult.Fail($"unexpected argument '{arg}'");
            }

            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first "=" splits: "--data-dir=a=b" gives the value "a=b". With "--seed="
            // the inline value is empty rather than null, so the next word is not taken in its
            // place.
            if (eq >= 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            // Has to come before the switches below: their default arms take whatever name is
            // left, so an unknown one would pass as --help or --scene.
            if (!IsKnown(name))
            {
                return ParseResult.Fail($"unknown option '{name}'");
            }

            if (!seen.Add(name))
            {
                return ParseResult.Fail($"option '{name}' is given more than once");
            }

            if (IsFlag(name))
            {
                // Tests for null, not for empty, so "--headless=" is refused as well as
                // "--headless=true".
                if (inlineValue is not null)
                {
                    return ParseResult.Fail($"option '{name}' takes no value");
                }

                // The default arm stands for --help. A flag added to IsFlag without an arm here
                // would switch on Help.
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--stats" => options with { Stats = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--debug" => options with { Debug = true },
                    "--check-content" => options with { CheckContent = true },
                    "--fixed-step" => options with { FixedStep = true },
                    _ => options with { Help = true },
                };
                continue;
            }

            var value = inlineValue;
            if (value is null)
            {
                // A following option is not a value: "--data-dir --headless" lost its directory.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return ParseResult.Fail($"option '{name}' needs a value");
                }

                // Moves the loop past the value so that it is not read as an option next. Only a
                // leading "--" bars a word, so "--seed -5" works; a value that does begin with
                // "--" needs the "=" form.
                value = args[++i];
            }

            // Catches both "--scene=" and an empty argument passed as a word of its own.
            if (value.Length == 0)
            {
                return ParseResult.Fail($"option '{name}' needs a value");
            }

            switch (name)
            {
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as does a
                    // number too big for an int. Zero parses and is stopped by the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return ParseResult.Fail($"--frames wants a whole number of 1 or more, not '{value}'");
                    }

                    options = options with { Frames = frames };
                    break;
                case "--stage":
                    // Only the lower bound is checked; the length of the stage list is not known
                    // here.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var stage) || stage < 1)
                    {
                        return ParseResult.Fail($"--stage wants a stage number of 1 or more, not '{value}'");
                    }

                    options = options with { Stage = stage };
                    break;
                case "--seed":
                    // A leading sign is allowed because the whole int range is valid, negatives
                    // and zero included.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return ParseResult.Fail($"--seed wants a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'");
                    }

                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--sound-trace":
                    options = options with { SoundTrace = value };
                    break;
                case "--data-dir":
                    // Blanks would quietly mean the default folder: the player's files would land elsewhere.
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return ParseResult.Fail($"--data-dir wants a folder, not only blanks ('{value}')");
                    }

                    options = options with { DataDirectory = value };
                    break;
                case "--content":
                    options = options with { ContentDirectory = value };
                    break;
                case "--safe-area":
                    var parts = value.Split(',');
                    var bands = new int[4];
                    // The length test comes first, so k stays within the four bands. The lambda
                    // fills bands as a side effect while All pulls the parts through, and All
                    // stops at the first bad one; the half-filled array is then dropped with the
                    // failure. "0,80,0,40" gives 80 at the top and 40 at the bottom.
                    if (parts.Length != 4 || !parts.Select((p, k) => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out bands[k]) && bands[k] <= 100_000).All(ok => ok))
                    {
                        return ParseResult.Fail($"--safe-area wants four whole numbers of pixels from 0 to 100000, LEFT,TOP,RIGHT,BOTTOM, not '{value}'");
                    }

                    options = options with { SafeAreaInsets = new Outgrow.Engine.Input.ScreenInsets(bands[0], bands[1], bands[2], bands[3]) };
                    break;
                // Only --scene is left by now, so a new option that takes a value needs its own
                // case above or it would be stored as the scene name.
                default:
                    options = options with { Scene = value };
                    break;
            }
        }

        if (options.Headless && options.Screenshot is not null)
        {
            return ParseResult.Fail("--screenshot needs a window and cannot be used with --headless");
        }

        if (options.Headless && options.FixedStep)
        {
            return ParseResult.Fail("--fixed-step is for a window; --headless always steps 1/60 s a frame");
        }

        if (options.Headless && options.SoundTrace is not null)
        {
            return ParseResult.Fail("--sound-trace needs a window (headless runs are silent) and cannot be used with --headless");
        }

        // A scene for looking is not the play cycle: nothing there to choose or steer.
        if (options.Scene is not null && (options.Stage is not null || options.Autoplay))
        {
            // When both --stage and --autoplay are given, the message names --stage only.
            return ParseResult.Fail($"--scene opens a scene for looking and cannot be used with {(options.Stage is not null ? "--stage" : "--autoplay")}");
        }

        // Nothing but the bot taps the title headless: without it and a frame count the run never ends.
        if (options.Headless && options.Frames is null && !options.Autoplay && options.Scene is null)
        {
            return ParseResult.Fail("--headless without --frames runs until the first run is over, and only --autoplay taps the title; give --autoplay or --frames N");
        }

        // A scene for looking has no run to be over, so headless it would never stop by itself.
        if (options.Headless && options.Frames is null && options.Scene is not null)
        {
            return ParseResult.Fail($"--headless --scene {options.Scene} never ends by itself (a scene for looking has no run to finish); give --frames N");
        }

        return ParseResult.Ok(options);
    }

    /// <summary>
    /// Decides whether Parse looks for a value: a name listed here never uses up the next word.
    /// </summary>
    private static bool IsFlag(string name) => name is "--headless" or "--stats" or "--help" or "--autoplay" or "--debug" or "--check-content" or "--fixed-step";

    /// <summary>
    /// The names after IsFlag are those that need a value. The match is exact and case-sensitive,
    /// so "--Seed" is unknown.
    /// </summary>
    private static bool IsKnown(string name) =>
        IsFlag(name) || name is "--frames" or "--screenshot" or "--sound-trace" or "--data-dir" or "--content" or "--seed" or "--scene" or "--stage" or "--safe-area";
}

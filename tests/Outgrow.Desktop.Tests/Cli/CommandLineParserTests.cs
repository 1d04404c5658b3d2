/*
 * Pins down how command-line arguments become either a DesktopOptions or an error text. Two
 * theories feed CommandLineParser.Parse tables of accepted and refused lines, where an accepted
 * line leaves Error null and a refused one leaves Options null. A third goes through Program.Main,
 * to see that a refused line reaches the user as an exit code and printed text. The last test ties
 * the usage text to the names the parser accepts.
 */
using Outgrow.Desktop.Cli;
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Tests.Support;

namespace Outgrow.Desktop.Tests.Cli;

// One of its tests swaps the console's error writer.
[Collection(ConsoleCollection.Name)]
public class CommandLineParserTests
{
    /// <summary>
    /// Each row pairs arguments with the whole expected result, so a property left out of the row
    /// must keep its default. Both spellings appear, "--frames 600" and "--frames=5", and so do the
    /// edges: 1 is the lowest frame count, 2147483647 the highest seed. "-42" counts as the value
    /// of "--seed" although it starts with a dash. Each "--headless" row also has "--frames" or
    /// "--autoplay", because without either the line is refused.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> GoodLines => new()
    {
        { [], new DesktopOptions() },
        { ["--headless", "--frames", "600"], new DesktopOptions { Headless = true, Frames = 600 } },
        { ["--frames=5", "--stats"], new DesktopOptions { Frames = 5, Stats = true } },
        { ["--screenshot", "out/a.png", "--frames", "1"], new DesktopOptions { Screenshot = "out/a.png", Frames = 1 } },
        { ["--data-dir", "/tmp/x y", "--seed", "-42"], new DesktopOptions { DataDirectory = "/tmp/x y", Seed = -42 } },
        { ["--seed=2147483647", "--scene", "Axes"], new DesktopOptions { Seed = int.MaxValue, Scene = "Axes" } },
        { ["--help"], new DesktopOptions { Help = true } },
        { ["-h"], new DesktopOptions { Help = true } },
        { ["--headless", "--autoplay"], new DesktopOptions { Headless = true, Autoplay = true } },
        { ["--stage", "3", "--autoplay"], new DesktopOptions { Stage = 3, Autoplay = true } },
        { ["--debug", "--stage", "2"], new DesktopOptions { Debug = true, Stage = 2 } },
        { ["--safe-area", "0,88,0,60"], new DesktopOptions { SafeAreaInsets = new(0, 88, 0, 60) } },
        { ["--headless", "--stage=1", "--autoplay", "--frames", "3600"], new DesktopOptions { Headless = true, Stage = 1, Autoplay = true, Frames = 3600 } },
        { ["--check-content"], new DesktopOptions { CheckContent = true } },
        { ["--check-content", "--content", "my content"], new DesktopOptions { CheckContent = true, ContentDirectory = "my content" } },
        { ["--content=c", "--stage", "2"], new DesktopOptions { ContentDirectory = "c", Stage = 2 } },
        { ["--fixed-step", "--frames", "400", "--screenshot", "a.png"], new DesktopOptions { FixedStep = true, Frames = 400, Screenshot = "a.png" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_the_options_asked_for(string[] args, DesktopOptions expected)
    {
        var result = CommandLineParser.Parse(args);

        Assert.Null(result.Error);
        // A single comparison covers the full set of options, so it relies on DesktopOptions
        // comparing by value. An option switched on by accident fails here too.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// A value may begin with one dash but not with two: "--frames -3" is refused for its number,
    /// "--data-dir --headless" for a missing value. 2147483648 is one past the largest int and must
    /// be reported as a bad number, not wrap round or throw. Where a line has two faults, the row
    /// fixes which one is reported: "--headless --screenshot a.png" also lacks "--frames", yet the
    /// error must speak of the window.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "-x" }, "unexpected argument '-x'")]
    [InlineData(new[] { "--headless" }, "--headless without --frames runs until the first run is over, and only --autoplay taps the title")]
    [InlineData(new[] { "--headless", "--scene", "Demo" }, "--headless --scene Demo never ends by itself (a scene for looking has no run to finish); give --frames N")]
    [InlineData(new[] { "stage1" }, "unexpected argument 'stage1'")]
    [InlineData(new[] { "--" }, "unexpected argument '--'")]
    [InlineData(new[] { "--frames" }, "'--frames' needs a value")]
    [InlineData(new[] { "--frames=" }, "'--frames' needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, "'--data-dir' needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames wants a whole number of 1 or more, not '0'")]
    [InlineData(new[] { "--frames", "-3" }, "not '-3'")]
    [InlineData(new[] { "--frames", "1.5" }, "not '1.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--seed", "abc" }, "--seed wants a whole number")]
    [InlineData(new[] { "--seed", "2147483648" }, "not '2147483648'")]
    [InlineData(new[] { "--headless=yes" }, "'--headless' takes no value")]
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, "'--frames' is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--frames", "5", "--fixed-step" }, "--fixed-step is for a window")]
    [InlineData(new[] { "--headless", "--autoplay", "--sound-trace", "t.txt" }, "--sound-trace needs a window")]
    [InlineData(new[] { "--stage", "0" }, "--stage wants a stage number of 1 or more, not '0'")]
    [InlineData(new[] { "--stage", "two" }, "not 'two'")]
    [InlineData(new[] { "--stage", "-1" }, "not '-1'")]
    [InlineData(new[] { "--stage" }, "'--stage' needs a value")]
    [InlineData(new[] { "--autoplay=1" }, "'--autoplay' takes no value")]
    [InlineData(new[] { "--debug=on" }, "'--debug' takes no value")]
    [InlineData(new[] { "--safe-area", "0,88,0" }, "--safe-area wants four whole numbers")]
    [InlineData(new[] { "--safe-area", "0,-1,0,0" }, "--safe-area wants four whole numbers")]
    [InlineData(new[] { "--safe-area", "0,x,0,0" }, "--safe-area wants four whole numbers")]
    [InlineData(new[] { "--check-content=yes" }, "'--check-content' takes no value")]
    [InlineData(new[] { "--content" }, "'--content' needs a value")]
    [InlineData(new[] { "--scene", "Demo", "--stage", "2" }, "--scene opens a scene for looking and cannot be used with --stage")]
    [InlineData(new[] { "--autoplay", "--scene", "Axes" }, "cannot be used with --autoplay")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir wants a folder, not only blanks ('   ')")]
    [InlineData(new[] { "--data-dir=\t" }, "--data-dir wants a folder, not only blanks")]
    public void Bad_lines_say_what_is_wrong(string[] args, string message)
    {
        var result = CommandLineParser.Parse(args);

        Assert.Null(result.Options);
        // The row holds only a fragment, matched with case, so rewording a message in the parser
        // means changing its rows here.
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows fail for different reasons (unknown name, value that is no number, options that
    /// clash, number below its limit), and all must end in the same exit code.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames x")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--stage 0")]
    public void Main_exits_with_2_and_prints_the_error_and_the_usage(string commandLine)
    {
        // Splitting at blanks knows no quotes, so a row here cannot hold an argument with a space
        // in it.
        var args = commandLine.Split(' ');
        var errors = new StringWriter();
        var original = Console.Error;
        Console.SetError(errors);
        try
        {
            Assert.Equal(ExitCodes.Usage, Program.Main(args));
        }
        finally
        {
            // Console.Error belongs to the whole process. Without the finally, a failed assertion
            // would leave later tests writing into this test's buffer.
            Console.SetError(original);
        }

        var text = errors.ToString();
        // The error has to come first, ahead of the usage, so that the reason is at the top of the
        // output.
        Assert.StartsWith("outgrow: ", text, StringComparison.Ordinal);
        Assert.Contains("Usage: outgrow [options]", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_names_every_option_the_parser_knows()
    {
        // The list is kept by hand: a new option is checked here only once its name is added.
        foreach (var option in new[] { "--stage", "--autoplay", "--debug", "--headless", "--frames", "--screenshot", "--data-dir", "--content", "--check-content", "--seed", "--scene", "--stats", "--fixed-step", "--safe-area", "--help" })
        {
            // The blank after the name stops a longer option that merely begins with it from
            // counting as a match.
            Assert.Contains(option + " ", CommandLineParser.Usage, StringComparison.Ordinal);
            // Options that need a value do fail when given alone ("'--frames' needs a value"), so
            // only the "unknown option" error counts against them. A line that parses has no
            // error, hence the empty string.
            Assert.DoesNotContain("unknown option", CommandLineParser.Parse([option]).Error ?? string.Empty, StringComparison.Ordinal);
        }

        // The page is there only when asked for, and the usage says so.
        Assert.Contains("without this option has no debug page", CommandLineParser.Usage, StringComparison.Ordinal);
        Assert.False(CommandLineParser.Parse([]).Options!.Debug);
    }
}

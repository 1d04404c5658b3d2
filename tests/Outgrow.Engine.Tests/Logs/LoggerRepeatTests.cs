/*
 * Checks how the logger folds repeated messages, by comparing the lines a list-backed sink
 * receives. Make builds the logger around a function that reads _frame, so a test moves time on
 * just by setting that field before it logs. Flush, or a later message, brings out counts not yet
 * written.
 */
using Outgrow.Engine.Logging;

namespace Outgrow.Engine.Tests.Logs;

public class LoggerRepeatTests
{
    /// <summary>
    /// The logger's clock; it starts at 0 in each test because xUnit makes a new instance of the
    /// class for each.
    /// </summary>
    private long _frame;

    [Fact]
    public void A_message_said_every_frame_is_written_once_then_counted_at_each_tenfold_and_when_it_stops()
    {
        var (logger, sink) = Make();

        // The first saying is written in full and is not a repeat, so the tenth repeat falls in
        // frame 11, the hundredth in frame 101, and 249 are counted at the end, 149 of them since
        // the hundredth.
        for (_frame = 1; _frame <= 250; _frame++)
        {
            logger.Warning("Instance Access Failed");
            if (_frame == 5)
            {
                // Another message in between is written at once and does not break the count of
                // the first.
                logger.Info("between");
            }
        }

        _frame = 400;
        // This message brings out the pending count ahead of itself: the line is stamped 400, but
        // its range ends at 250, the last time it was said.
        logger.Info("later");

        Assert.Equal(
        [
            "warning 1: Instance Access Failed",
            "info 5: between",
            "warning 11: \"Instance Access Failed\" repeated 10 times (frames 1 to 11)",
            "warning 101: \"Instance Access Failed\" repeated 100 times in all, 90 since the last count (frames 1 to 101)",
            "warning 400: \"Instance Access Failed\" repeated 249 times in all, 149 since the last count (frames 1 to 250)",
            "info 400: later",
        ],
            sink);

        // Every saying is still there for whoever reads the recent messages.
        Assert.Equal(250, logger.Count(LogLevel.Warning, "Instance Access Failed"));
    }

    [Fact]
    public void A_message_that_comes_back_after_a_quiet_spell_is_said_in_full_and_flush_says_what_is_still_counted()
    {
        var (logger, sink) = Make();

        logger.Info("Stage 1 cleared");
        // One frame past the window counted from frame 0, so the same text is said in full again,
        // not counted.
        _frame = Logger.RepeatWindowFrames + 1;
        logger.Info("Stage 1 cleared");
        logger.Error("broken");
        logger.Error("broken");
        // The same text at another level is a message of its own.
        logger.Warning("broken");
        logger.Flush();
        // The first flush has written the one pending count; a second has nothing left to say.
        logger.Flush();

        Assert.Equal(
        [
            "info 0: Stage 1 cleared",
            $"info {_frame}: Stage 1 cleared",
            $"error {_frame}: broken",
            $"warning {_frame}: broken",
            $"error {_frame}: \"broken\" repeated 1 times (frames {_frame} to {_frame})",
        ],
            sink);
    }

    [Fact]
    public void Many_different_repeating_messages_keep_the_table_bounded_and_lose_no_count()
    {
        var (logger, sink) = Make();
        var kinds = Logger.RepeatTableSize * 3;

        // Every kind once a frame: each comes again within the window, more of them than the table holds.
        for (var round = 0; round < 3; round++)
        {
            _frame++;
            for (var k = 0; k < kinds; k++)
            {
                logger.Info($"m{k}");
            }
        }

        logger.Flush();

        // Each message is said in full or counted, and every saying shows up in one of the two.
        var said = 0L;
        foreach (var line in sink)
        {
            var counted = System.Text.RegularExpressions.Regex.Match(line, " repeated (\\d+) times");
            // A full line stands for one saying, a count line for as many as it names. With three
            // rounds a message repeats at most twice, well short of the first count at ten.
            said += counted.Success ? long.Parse(counted.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 1;
        }

        Assert.Equal(3L * kinds, said);
    }

    private (Logger Logger, List<string> Lines) Make()
    {
        var logger = new Logger(() => _frame);
        var lines = new List<string>();
        logger.AddSink(new ListSink(lines));
        return (logger, lines);
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry) => lines.Add($"{entry.Level.ToString().ToLowerInvariant()} {entry.Frame}: {entry.Message}");
    }
}

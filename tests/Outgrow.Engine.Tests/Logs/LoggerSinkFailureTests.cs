/*
 * Checks how Logger copes with sinks that fail or that log in turn. A logger passes each message
 * to its sinks in the order they were added, and CaptureSink stands at the far end: it keeps the
 * lines it gets, throws when told to, or calls back into the logger. An IOException costs the sink
 * its place, while other exceptions reach the caller.
 */
using Outgrow.Engine.Logging;

namespace Outgrow.Engine.Tests.Logs;

public class LoggerSinkFailureTests
{
    [Fact]
    public void A_sink_that_cannot_be_written_is_dropped_and_the_others_say_so_once()
    {
        var logger = new Logger();
        var failing = new CaptureSink("the full disk") { FailWith = new IOException("No space left on device") };
        var kept = new CaptureSink("the console");
        logger.AddSink(failing);
        logger.AddSink(kept);

        logger.Info("one");
        logger.Info("two");
        logger.Info("three");

        // One attempt for three messages: the sink is dropped at its first failure and not tried
        // again.
        Assert.Equal(1, failing.Attempts);
        var report = Assert.Single(kept.Lines, l => l.Contains("the full disk", StringComparison.Ordinal));
        Assert.Equal("error: The log cannot be written to the full disk (No space left on device); nothing more goes there", report);
        // The failing sink comes first, yet the report follows "info: one": the message being
        // written reaches the remaining sinks before the logger speaks of the failure.
        Assert.Equal(["info: one", report, "info: two", "info: three"], kept.Lines);
    }

    [Fact]
    public void A_message_logged_by_a_sink_while_it_writes_follows_the_one_being_written()
    {
        var logger = new Logger();
        var first = new CaptureSink("first");
        var second = new CaptureSink("second");
        // Logs again from inside Write. If the logger passed "inner" on at once, the second sink
        // would get it before "outer"; it has to wait until the first message has gone to both.
        first.OnWrite = entry =>
        {
            if (entry.Message == "outer")
            {
                logger.Warning("inner");
            }
        };
        logger.AddSink(first);
        logger.AddSink(second);

        logger.Info("outer");

        Assert.Equal(["info: outer", "warning: inner"], first.Lines);
        Assert.Equal(["info: outer", "warning: inner"], second.Lines);
        Assert.Equal(["outer", "inner"], logger.Recent.Select(e => e.Message));
    }

    [Fact]
    public void Faults_that_are_not_about_writing_still_surface()
    {
        var logger = new Logger();
        logger.AddSink(new CaptureSink("buggy") { FailWith = new InvalidOperationException("a bug") });

        // The exception passes through Info to its caller, so a bug in a sink is not hidden as a
        // full disk would be.
        Assert.Throws<InvalidOperationException>(() => logger.Info("x"));
    }

    private sealed class CaptureSink(string description) : ILogSink
    {
        public List<string> Lines { get; } = [];

        public Exception? FailWith { get; init; }

        public Action<LogEntry>? OnWrite { get; set; }

        public int Attempts { get; private set; }

        public string Description => description;

        public void Write(in LogEntry entry)
        {
            // Counted before the throw, so failed writes count as well.
            Attempts++;
            if (FailWith is { } e)
            {
                throw e;
            }

            Lines.Add($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Message}");
            // Runs after the line is stored, so a message logged from here comes later in Lines.
            OnWrite?.Invoke(entry);
        }
    }
}

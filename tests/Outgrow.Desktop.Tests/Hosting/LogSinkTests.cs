/*
 * Follows log lines to where they end up: the console sink, the log file, and console streams that
 * stop working. In-memory writers stand for the console, so the tests compare exact text, and
 * FailingWriter plays a full disk. The logger hands a line to its sinks, and ConsoleStreams may
 * itself log while that is going on, which is why the order of the lines is checked too.
 */
using Outgrow.Desktop.Logging;
using Outgrow.Engine.Logging;

namespace Outgrow.Desktop.Tests.Hosting;

public class LogSinkTests
{
    [Fact]
    public void Information_goes_to_standard_output_warnings_and_errors_to_standard_error()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The function supplies the frame number printed in each line.
        var logger = new Logger(() => 7);
        logger.AddSink(new ConsoleLogSink(output, errors));

        logger.Info("hello");
        logger.Warning("careful");
        logger.Error("broken");

        Assert.Equal("[info] [frame 7] hello" + Environment.NewLine, output.ToString());
        Assert.Equal("[warning] [frame 7] careful" + Environment.NewLine + "[error] [frame 7] broken" + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void The_file_log_in_the_data_directory_holds_every_line_of_the_last_run()
    {
        var dir = Directory.CreateTempSubdirectory("outgrow-log-");
        try
        {
            // Left over from an earlier run, to show that the sink starts the file anew and does
            // not append.
            File.WriteAllText(Path.Combine(dir.FullName, FileLogSink.FileName), "an older run\n");
            using (var sink = new FileLogSink(dir.FullName))
            {
                var logger = new Logger();
                logger.AddSink(sink);
                logger.Info("one");
                logger.Error("two");

                // Flushed as written: readable while the game still runs.
                using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                Assert.Contains("[error] [frame 0] two", reader.ReadToEnd(), StringComparison.Ordinal);
            }

            // The sink is closed by now. The name is written out here, so a change to
            // FileLogSink.FileName is noticed.
            var text = File.ReadAllText(Path.Combine(dir.FullName, "outgrow.log"));
            Assert.DoesNotContain("an older run", text, StringComparison.Ordinal);
            Assert.Contains("[info] [frame 0] one", text, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

public class ConsoleStreamsTests
{
    [Fact]
    public void A_console_stream_that_fails_is_said_once_on_the_other_and_then_left_alone()
    {
        var output = new FailingWriter();
        var errors = new StringWriter();
        var streams = ConsoleStreams.Around(output, errors);

        streams.Output.WriteLine("stats");
        streams.Output.WriteLine("more stats");
        streams.Output.Write('x');

        // Three writes but one attempt: after the first failure the later ones are dropped before
        // they reach the writer.
        Assert.Equal(1, output.Attempts);
        Assert.True(streams.Output.IsBroken);
        // No log has been set, so the notice goes to the other stream.
        Assert.Equal("outgrow: Cannot write to standard output (No space left on device); nothing more is written there" + Environment.NewLine, errors.ToString());
    }

    [Fact]
    public void Once_there_is_a_log_a_failing_console_is_reported_into_it_and_the_game_goes_on()
    {
        var errors = new FailingWriter();
        var output = new StringWriter();
        var streams = ConsoleStreams.Around(output, errors);
        var logger = new Logger();
        var file = new StringWriter();
        logger.AddSink(new ConsoleLogSink(streams.Output, streams.Errors));
        // Takes both kinds of line into one writer, so that the order of all of them can be
        // compared.
        logger.AddSink(new ConsoleLogSink(file, file));
        // Can only be set now, because the logger's first sink is built on these same streams.
        streams.Log = logger;

        logger.Warning("careful");
        logger.Error("broken");
        logger.Info("still running");

        Assert.Equal(1, errors.Attempts);
        // The notice is itself a warning, logged because "careful" could not be written. It has to
        // come after "careful" here, though the failing sink was added first, and it must not set
        // off another notice when it meets the broken stream.
        Assert.Equal(
            string.Join(Environment.NewLine, "[warning] [frame 0] careful", "[warning] [frame 0] Cannot write to standard error (No space left on device); nothing more is written there", "[error] [frame 0] broken", "[info] [frame 0] still running", string.Empty),
            file.ToString());
        // With a log set, the notice goes there and not onto the other console stream.
        Assert.Equal("[info] [frame 0] still running" + Environment.NewLine, output.ToString());
    }

    /// <summary>
    /// Counts each attempt before throwing, so a test can tell a stream left alone from one tried
    /// again. WriteLine is overridden as well, so that a whole line counts as one attempt.
    /// </summary>
    private sealed class FailingWriter : TextWriter
    {
        public int Attempts { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => Fail();

        public override void Write(string? value) => Fail();

        public override void WriteLine(string? value) => Fail();

        private void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }
}

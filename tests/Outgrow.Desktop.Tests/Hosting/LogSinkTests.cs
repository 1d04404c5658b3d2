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

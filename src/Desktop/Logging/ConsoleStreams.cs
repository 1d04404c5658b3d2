using Outgrow.Engine.Logging;

namespace Outgrow.Desktop.Logging;

/// <summary>
/// Standard output and error behind guards, for the whole process: a console that cannot be
/// written is said once, where it still can be (the log when there is one, else the other stream),
/// and the game goes on without it.
/// </summary>
public sealed class ConsoleStreams
{
    private ConsoleStreams(TextWriter output, TextWriter errors)
    {
        Output = new GuardedWriter(output, "standard output", OnFailed);
        Errors = new GuardedWriter(errors, "standard error", OnFailed);
    }

    public GuardedWriter Output { get; }

    public GuardedWriter Errors { get; }

    /// <summary>The run's log, once there is one: failures are reported into it (and so into the log file).</summary>
    public Logger? Log { get; set; }

    /// <summary>Puts guards around the process's console; call first thing. A stream known to be unusable is not written at all.</summary>
    public static ConsoleStreams Install(bool outputUsable = true, bool errorsUsable = true)
    {
        var streams = new ConsoleStreams(
            outputUsable ? Open(static () => Console.Out) : TextWriter.Null,
            errorsUsable ? Open(static () => Console.Error) : TextWriter.Null);
        Console.SetOut(streams.Output);
        Console.SetError(streams.Errors);
        return streams;
    }

    /// <summary>Guards around given writers, for tests.</summary>
    public static ConsoleStreams Around(TextWriter output, TextWriter errors) => new(output, errors);

    private static TextWriter Open(Func<TextWriter> console)
    {
        try
        {
            return console();
        }
        catch (IOException)
        {
            return TextWriter.Null;
        }
    }

    private void OnFailed(GuardedWriter broken, Exception e)
    {
        var message = $"Cannot write to {broken.Name} ({e.Message}); nothing more is written there";
        if (Log is { } log)
        {
            log.Warning(message);
        }
        else
        {
            var other = ReferenceEquals(broken, Output) ? Errors : Output;
            other.WriteLine($"outgrow: {message}");
        }
    }
}

using System.Diagnostics;
using System.Text;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// The game started in the background, for tests that do something to it while it runs: wait for
/// a line in its log, send it a signal, wait for its exit.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly string _logFile;

    private RunningGame(Process process, string logFile)
    {
        _process = process;
        _logFile = logFile;
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_errors) _errors.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Starts the game with its data in <paramref name="dataDirectory"/>; <paramref name="environment"/> values of null unset a variable.</summary>
    public static RunningGame Start(string? display, string dataDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = GameProcess.StartInfo(display, environment, ["--data-dir", dataDirectory, .. args]);
        return new RunningGame(Process.Start(start)!, Path.Combine(dataDirectory, "outgrow.log"));
    }

    public string Log => File.Exists(_logFile) ? File.ReadAllText(_logFile) : string.Empty;

    /// <summary>
    /// How long a window test waits for the game's word before it calls the game stuck. The steps
    /// themselves are counted in frames; this only guards against a hang, and a machine loaded many
    /// times over can take minutes to build a stage.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    /// <summary>The moment <see cref="Patience"/> runs out, counted from now.</summary>
    public static long PatienceEnds() => Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * Patience.TotalSeconds);

    /// <summary>Waits until the log holds <paramref name="text"/>; fails the test if the game ends or <see cref="Patience"/> runs out first.</summary>
    public void WaitForLog(string text)
    {
        var until = PatienceEnds();
        while (!Log.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || Stopwatch.GetTimestamp() > until)
            {
                Assert.Fail($"the log never said '{text}' (exited: {_process.HasExited})\n{Log}\n{Errors}");
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>Sends a signal by name ("TERM", "HUP") to the game's process.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Signals the game and checks it ended as after ctrl-c: exit 0, its figures printed, the stop and the exit code as its last log lines.</summary>
    public void StopBySignal(string name)
    {
        Signal(name);

        Assert.Equal(0, WaitForExit());
        Assert.Contains("frames: ", Output, StringComparison.Ordinal);
        var lines = Log.TrimEnd().Split('\n');
        Assert.EndsWith($"Stopped by SIG{name}", lines[^2], StringComparison.Ordinal);
        Assert.EndsWith("Outgrow exits with code 0", lines[^1], StringComparison.Ordinal);
    }

    /// <summary>The exit code; fails the test if the game has not ended within <paramref name="seconds"/>.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            Assert.Fail($"the game did not end within {seconds} s\n{Log}\n{Errors}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// A private PulseAudio server of the test's own, in a scratch folder, with one null sink: what the
/// game plays there can be recorded from the sink's monitor, and nothing reaches a loudspeaker or
/// another session's server. Clients find it through <see cref="Environment"/>.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const string SinkName = "outgrow_probe";

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-pulse-");
    private Process? _server;

    public SoundServer()
    {
        var home = _dir.CreateSubdirectory("home").FullName;
        var runtime = _dir.CreateSubdirectory("run").FullName;
        Socket = Path.Combine(_dir.FullName, "native");
        var start = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit", "-L", $"module-null-sink sink_name={SinkName}", "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1" })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["HOME"] = home;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["PULSE_RUNTIME_PATH"] = runtime;
        Environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Socket };

        _server = Process.Start(start)!;
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();

        // Ready once a client can talk to it; a wait, not a verdict.
        for (var i = 0; i < 300 && !Answers(); i++)
        {
            if (_server.HasExited)
            {
                break;
            }

            Thread.Sleep(100);
        }

        if (!Answers())
        {
            Problem = "the private PulseAudio server did not start";
        }
    }

    public string Socket { get; }

    /// <summary>What a client of this server needs set.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; }

    public string? Problem { get; }

    /// <summary>Null when a private sound server and its recorder can be had here, else why not.</summary>
    public static string? WhyUnavailable()
    {
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
        {
            if (!OnPath(tool))
            {
                return $"no {tool}: the sound tests need pulseaudio and pulseaudio-utils (apt-get install pulseaudio pulseaudio-utils)";
            }
        }

        return null;
    }

    public void Dispose()
    {
        if (_server is { } p)
        {
            _server = null;
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(10_000);
            }

            p.Dispose();
        }

        try
        {
            _dir.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private bool Answers()
    {
        if (!File.Exists(Socket))
        {
            return false;
        }

        var start = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("info");
        foreach (var (k, v) in Environment)
        {
            start.Environment[k] = v;
        }

        using var pactl = Process.Start(start)!;
        pactl.StandardOutput.ReadToEnd();
        pactl.WaitForExit();
        return pactl.ExitCode == 0;
    }

    private static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/bin")
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Records the sink's monitor as 16-bit mono at <see cref="Rate"/>, noting when each block
    /// arrived on the monotonic clock, so that a sample's time can be told afterwards.
    /// </summary>
    public sealed class Recorder : IDisposable
    {
        public const int Rate = 48000;

        private readonly Process _parec;
        private readonly Thread _reader;
        private readonly List<short> _samples = [];
        private double _offset = double.PositiveInfinity;

        public Recorder(SoundServer server)
        {
            var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { $"--device={SinkName}.monitor", "--format=s16le", string.Create(CultureInfo.InvariantCulture, $"--rate={Rate}"), "--channels=1", "--latency-msec=10", "--raw" })
            {
                start.ArgumentList.Add(a);
            }

            foreach (var (k, v) in server.Environment)
            {
                start.Environment[k] = v;
            }

            _parec = Process.Start(start)!;
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginErrorReadLine();
            _reader = new Thread(Read) { IsBackground = true, Name = "sound recorder" };
            _reader.Start();
        }

        /// <summary>Samples so far, as read; each is −1 to 1.</summary>
        public int Count
        {
            get
            {
                lock (_samples)
                {
                    return _samples.Count;
                }
            }
        }

        public void Stop()
        {
            if (!_parec.HasExited)
            {
                _parec.Kill();
                _parec.WaitForExit(10_000);
            }

            _reader.Join(10_000);
        }

        /// <summary>
        /// The samples with the monotonic time of the first one, in seconds. A block cannot arrive
        /// before its samples were made, only after: the earliest arrival, less the samples before
        /// it, bounds when sampling began, and a block held up by a busy machine does not move it.
        /// </summary>
        public (float[] Samples, double StartSeconds) Take()
        {
            lock (_samples)
            {
                return ([.. _samples.Select(s => s / 32768f)], _offset);
            }
        }

        public void Dispose()
        {
            Stop();
            _parec.Dispose();
        }

        private void Read()
        {
            var stream = _parec.StandardOutput.BaseStream;
            var buffer = new byte[4096];
            var carry = -1;
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                var now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
                lock (_samples)
                {
                    var i = 0;
                    if (carry >= 0)
                    {
                        _samples.Add((short)(carry | (buffer[0] << 8)));
                        carry = -1;
                        i = 1;
                    }

                    for (; i + 1 < read; i += 2)
                    {
                        _samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                    }

                    if (i < read)
                    {
                        carry = buffer[i];
                    }

                    _offset = Math.Min(_offset, now - ((double)_samples.Count / Rate));
                }
            }
        }
    }
}

/// <summary>A test that needs an X server and a private sound server; skipped, saying why, where either cannot be had.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if ((XServer.WhyUnavailable() ?? SoundServer.WhyUnavailable()) is { } why)
        {
            Skip = why;
        }
    }
}

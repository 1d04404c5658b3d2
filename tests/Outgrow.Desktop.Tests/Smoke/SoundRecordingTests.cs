using System.Diagnostics;
using System.Globalization;
using Outgrow.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>
/// Real sound, heard: the game in a window plays into a private sound server's null sink while the
/// sink's monitor is recorded. The bot's first absorption must be heard promptly after its hit, and
/// a muted game must record silence through a whole stage. The game's sound trace times each hit
/// (a sound is played in the same call as its hit); the recording's own clock is bounded from the
/// arrival of its blocks, so a busy machine can only make a block late, not a sound early.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class SoundRecordingTests : IDisposable
{
    /// <summary>Above this a sample is sound; the null sink gives exact zeros when nothing plays.</summary>
    private const float SilenceFloor = 0.01f;

    private const string LevelUp = "Sounds/LevelUp.wav";

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private readonly XServer _x;
    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-sound-");

    public SoundRecordingTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [SoundServerFact]
    public void An_absorbed_enemy_is_heard_within_100_ms_of_the_hit_and_a_muted_game_is_silent()
    {
        Assert.True(_x.Display is not null, _x.Problem);
        using var server = new SoundServer();
        Assert.True(server.Problem is null, server.Problem);

        // Heard: from the title to just after the first absorption.
        var trace = Path.Combine(_dir.FullName, "sound-trace.txt");
        var (samples, start, log) = Record(server, "heard", trace, () => FirstPlay(trace, LevelUp) is { } t && Now() > t + 0.6);
        Assert.True(File.ReadAllText(trace).Contains("(sound device ready)", StringComparison.Ordinal), "raylib did not open the sound server as its device\n" + log);
        var hit = FirstPlay(trace, LevelUp) ?? throw new InvalidOperationException("no level-up was played\n" + log);
        var firstSound = FirstAbove(samples, 0);
        Assert.True(firstSound >= 0, $"the recording is silent (peak {Peak(samples, 0, samples.Length):0.####})\n{log}");
        var heardAt = start + ((double)firstSound / SoundServer.Recorder.Rate);

        // Nothing sounds before the first absorption: the title and the run up to it are quiet.
        var delay = heardAt - hit;
        Assert.True(delay > -0.05, string.Create(CultureInfo.InvariantCulture, $"sound {-delay * 1000:0} ms before the first hit: something else played first\n{File.ReadAllText(trace)}"));
        Assert.True(delay <= 0.1, string.Create(CultureInfo.InvariantCulture, $"the level-up was heard {delay * 1000:0} ms after the hit"));
        var loud = Peak(samples, firstSound, Math.Min(samples.Length, firstSound + (SoundServer.Recorder.Rate / 4)));
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-up heard {delay * 1000:0.0} ms after its hit, peak {loud:0.###}"));
        Assert.True(loud > 0.2f, string.Create(CultureInfo.InvariantCulture, $"the level-up peaks at only {loud:0.###}"));

        // Muted: a whole stage, its absorptions and the win fanfare, is silence.
        var mutedTrace = Path.Combine(_dir.FullName, "muted-trace.txt");
        var mutedData = Path.Combine(_dir.FullName, "muted");
        Directory.CreateDirectory(mutedData);
        File.WriteAllText(Path.Combine(mutedData, "settings.json"), """{ "mute": true }""");
        var (quiet, _, mutedLog) = Record(server, "muted", mutedTrace, () => Cleared(mutedData) is not null, mutedData);
        Assert.Matches(@"absorbed [1-9]", Cleared(mutedData) ?? string.Empty);
        Assert.True(Peak(quiet, 0, quiet.Length) < SilenceFloor, string.Create(CultureInfo.InvariantCulture, $"a muted game recorded a peak of {Peak(quiet, 0, quiet.Length):0.####}\n{mutedLog}"));
        Assert.DoesNotContain(LevelUp, File.ReadAllText(mutedTrace), StringComparison.Ordinal);
    }

    private (float[] Samples, double Start, string Log) Record(SoundServer server, string name, string trace, Func<bool> done, string? data = null)
    {
        data ??= Path.Combine(_dir.FullName, name);
        using var recorder = new SoundServer.Recorder(server);

        // The recorder first: a sound played before it is connected is lost.
        Wait(() => recorder.Count > SoundServer.Recorder.Rate / 10, "the recorder never delivered");
        using var game = RunningGame.Start(_x.Display, data, server.Environment, "--stage", "1", "--autoplay", "--seed", "3", "--sound-trace", trace);
        Wait(done, "the run did not get there\n" + game.Log);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        recorder.Stop();
        var (samples, start) = recorder.Take();
        return (samples, start, game.Log);
    }

    private static string? Cleared(string data)
    {
        var log = Path.Combine(data, "outgrow.log");
        return File.Exists(log) ? File.ReadLines(log).FirstOrDefault(l => l.Contains("Stage 1 cleared", StringComparison.Ordinal)) : null;
    }

    /// <summary>Monotonic seconds of the first play of <paramref name="clip"/> in a sound trace; null before there is one.</summary>
    private static double? FirstPlay(string trace, string clip)
    {
        if (!File.Exists(trace))
        {
            return null;
        }

        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length >= 2 && parts[1] == clip && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ns))
            {
                return ns / 1e9;
            }
        }

        return null;
    }

    private static int FirstAbove(float[] samples, int from)
    {
        for (var i = from; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) > SilenceFloor)
            {
                return i;
            }
        }

        return -1;
    }

    private static float Peak(float[] samples, int from, int to)
    {
        var peak = 0f;
        for (var i = Math.Max(0, from); i < to; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        return peak;
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    // A wait with a generous limit; it decides nothing but when to give up.
    private static void Wait(Func<bool> condition, string why)
    {
        var until = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * Patience.TotalSeconds);
        while (!condition())
        {
            Assert.True(Stopwatch.GetTimestamp() < until, why);
            Thread.Sleep(20);
        }
    }
}

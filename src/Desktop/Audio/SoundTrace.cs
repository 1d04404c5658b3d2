using System.Diagnostics;
using System.Globalization;
using Outgrow.Engine.Audio;

namespace Outgrow.Desktop.Audio;

/// <summary>
/// Passes every play on to the real output and writes a line for it first: the monotonic clock in
/// nanoseconds (the same clock in every process of the machine), the clip and the gain. A sound is
/// played in the same call as the event behind it, so the line also times that event: a test lines
/// it up with a recording of what came out.
/// </summary>
internal sealed class SoundTrace : ISoundOutput, IDisposable
{
    private readonly ISoundOutput _inner;
    private readonly StreamWriter _writer;

    public SoundTrace(ISoundOutput inner, string path)
    {
        _inner = inner;
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# monotonic-ns clip gain (sound device {(inner.IsAvailable ? "ready" : "absent")})"));
    }

    public bool IsAvailable => _inner.IsAvailable;

    public void Prepare(SoundClip clip) => _inner.Prepare(clip);

    public void Play(SoundClip clip, float gain, float pan)
    {
        var ns = (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
        try
        {
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ns} {clip.Name} {gain:0.####}"));
        }
        catch (IOException)
        {
            // The trace is a test's aid: a full disk must not stop the sound.
        }

        _inner.Play(clip, gain, pan);
    }

    public void Dispose() => _writer.Dispose();
}

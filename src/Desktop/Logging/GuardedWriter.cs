using System.Text;

namespace Outgrow.Desktop.Logging;

/// <summary>
/// A writer that never throws for its stream: standard output on a full device or a closed pipe
/// must not end the game. The first failure is reported once through the callback; after it
/// nothing more is written there.
/// </summary>
public sealed class GuardedWriter : TextWriter
{
    private readonly TextWriter _inner;
    private readonly Action<GuardedWriter, Exception> _failed;

    public GuardedWriter(TextWriter inner, string name, Action<GuardedWriter, Exception> failed)
    {
        _inner = inner;
        Name = name;
        _failed = failed;
    }

    /// <summary>What the stream is, for the report: "standard output".</summary>
    public string Name { get; }

    public bool IsBroken { get; private set; }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(string? value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(char[] buffer, int index, int count) => Guard((buffer, index, count), static (w, v) => w.Write(v.buffer, v.index, v.count));

    public override void WriteLine() => Guard(0, static (w, _) => w.WriteLine());

    public override void WriteLine(string? value) => Guard(value, static (w, v) => w.WriteLine(v));

    public override void Flush() => Guard(0, static (w, _) => w.Flush());

    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        if (IsBroken)
        {
            return;
        }

        try
        {
            write(_inner, value);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            IsBroken = true;
            _failed(this, e);
        }
    }
}



namespace Outgrow.Desktop.Hosting;

/// <summary>Set by Ctrl+C: the host finishes the frame, prints its figures and exits cleanly.</summary>
public sealed class StopSignal
{
    private volatile bool _requested;

    public bool Requested => _requested;

    public void Request() => _requested = true;
}

using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Set by Ctrl+C, SIGTERM or SIGHUP: the host finishes the frame, prints its figures, closes the log
/// and exits cleanly. A second signal while the first is being served ends the process at once, for
/// the case where the clean way hangs.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _reason;

    public bool Requested => _reason is not null;

    /// <summary>What asked to stop ("SIGTERM"); null until something did.</summary>
    public string? Reason => _reason;

    public void Request(string reason = "a stop request") => _reason ??= reason;

    /// <summary>Turns Ctrl+C, SIGTERM and SIGHUP into stop requests for this process.</summary>
    public void ListenToSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: that signal keeps its usual effect.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Requested)
        {
            return;
        }

        context.Cancel = true;
        Request(context.Signal switch
        {
            PosixSignal.SIGINT => "Ctrl+C (SIGINT)",
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        });
    }
}



namespace Outgrow.Desktop.Hosting;

public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run could not happen or failed: no display, no data directory, a crash.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;
}

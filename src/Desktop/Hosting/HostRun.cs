using Outgrow.Desktop.Cli;
using Outgrow.Desktop.Logging;

namespace Outgrow.Desktop.Hosting;

/// <summary>What a host is handed to run: the options, the data directory (locked for this process), the stop request and the console.</summary>
/// <param name="Warnings">What was found wrong before the log existed (closed standard streams, no lock); said in the log.</param>
public sealed record HostRun(DesktopOptions Options, string DataDirectory, StopSignal Stop, ConsoleStreams? Console, IReadOnlyList<string> Warnings);

using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// The content check on the server garbage collector. The executable starts on the workstation
/// collector, which keeps the game's memory flat over long runs; the check plays many runs side by
/// side, and the workstation collector stops all of them for every pass. A process cannot change its
/// collector, so the check starts itself again with the server one, on the same standard streams.
/// </summary>
public static class ServerCollector
{
    private const string Variable = "DOTNET_gcServer";
    private const string HeapCount = "DOTNET_GCHeapCount";
    private const string ConserveMemory = "DOTNET_GCConserveMemory";

    /// <summary>The exit code of the same command run again on the server collector; null where this process should run it itself.</summary>
    public static int? RunAgainOnServerCollector(string[] args)
    {
        // Already on it, or asked for a collector by whoever started us: that choice stands.
        if (GCSettings.IsServerGC || Environment.GetEnvironmentVariable(Variable) is not null || Environment.ProcessPath is not { } host)
        {
            return null;
        }

        var start = new ProcessStartInfo(host) { UseShellExecute = false };

        // Started through "dotnet outgrow.dll": the host needs the assembly first.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(ServerCollector).Assembly.Location);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[Variable] = "1";

        // Half as many heaps as cores: with one a core every collection wakes a collector thread a
        // core, and on a busy machine they spend more time waiting for one another than collecting
        // (bench check: a fifth less processor time, no longer wall time). Mending fragments of the
        // old generation early keeps its peak lower. What the caller set stands (the values are hexadecimal).
        start.Environment.TryAdd(HeapCount, Math.Max(1, Environment.ProcessorCount / 2).ToString("x", CultureInfo.InvariantCulture));
        start.Environment.TryAdd(ConserveMemory, "5");
        try
        {
            using var child = Process.Start(start);
            if (child is null)
            {
                return null;
            }

            child.WaitForExit();
            return child.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Slower on this collector, but the same check.
            return null;
        }
    }
}

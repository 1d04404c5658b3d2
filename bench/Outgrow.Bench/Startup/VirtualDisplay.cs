using System.Diagnostics;

namespace Outgrow.Bench.Startup;

/// <summary>The display the start-up runs open their windows on: DISPLAY when set, else an Xvfb of our own, ended on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Null when the display came from the environment, which tells Dispose to leave it alone.
    /// </summary>
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static VirtualDisplay Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrWhiteSpace(current) ? OpenOwn() : new VirtualDisplay(current, null);
    }

    /// <summary>An Xvfb of our own whatever DISPLAY says: frame times then share no X server with anything else.</summary>
    public static VirtualDisplay OpenOwn()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        Process xvfb;
        try
        {
            xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Xvfb cannot be started ({e.Message}); install xvfb", e);
        }

        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();

        // Xvfb writes the display number it took once it is ready for clients.
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            xvfb.Kill();
            xvfb.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }

        return new VirtualDisplay(":" + number, xvfb);
    }

    public void Dispose()
    {
        if (_xvfb is null)
        {
            return;
        }

        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        _xvfb.Dispose();
    }
}

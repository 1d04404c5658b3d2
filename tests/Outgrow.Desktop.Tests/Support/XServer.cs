using System.Diagnostics;
using Outgrow.Desktop.Platform;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// An X server for the window tests: the one DISPLAY names when it answers, else an Xvfb started
/// here on a display number it picks itself (-displayfd), killed when the tests are done.
/// </summary>
public sealed class XServer : IDisposable
{
    private Process? _xvfb;

    public XServer()
        : this(ownServer: false)
    {
    }

    private XServer(bool ownServer)
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrWhiteSpace(current) && DisplayProbe.WhyNoDisplay(current) is null)
        {
            Display = current;
            return;
        }

        var xvfb = FindXvfb();
        if (xvfb is null)
        {
            Problem = "no X server: DISPLAY does not answer and Xvfb is not installed";
            return;
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();

        // Xvfb writes the display number it took once it is ready for clients.
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            Problem = "Xvfb did not start";
            Dispose();
            return;
        }

        Display = ":" + number;
        if (DisplayProbe.WhyNoDisplay(Display) is { } why)
        {
            Problem = $"Xvfb started but {why}";
            Dispose();
        }
    }

    /// <summary>An Xvfb of the test's own, for a test that takes the server away or reshapes its windows.</summary>
    public static XServer StartOwn() => new(ownServer: true);

    /// <summary>Ends the server while clients still use it; false when it is not ours to end.</summary>
    public bool Kill()
    {
        if (_xvfb is not { } p || p.HasExited)
        {
            return false;
        }

        p.Kill();
        p.WaitForExit(10_000);
        return true;
    }

    /// <summary>The display to use; null when none could be had (see <see cref="Problem"/>).</summary>
    public string? Display { get; private set; }

    public string? Problem { get; private set; }

    /// <summary>Null when an X server can be had here, else why not: decides whether window tests run.</summary>
    public static string? WhyUnavailable()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(current) && DisplayProbe.WhyNoDisplay(current) is null)
        {
            return null;
        }

        return FindXvfb() is null ? "no X server can be had: DISPLAY does not answer and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    /// <summary>Null when an Xvfb of a test's own can be started here, else why not.</summary>
    public static string? WhyNoOwnServer() =>
        FindXvfb() is null ? "needs an X server of its own, and Xvfb is not installed (apt-get install xvfb)" : null;

    public void Dispose()
    {
        if (_xvfb is { } p)
        {
            _xvfb = null;
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(10_000);
            }

            p.Dispose();
            Display = null;
        }
    }

    private static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator).Append("/usr/bin"))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A table of cases that needs an X server; skipped, saying why, where none can be had.</summary>
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    public XServerTheoryAttribute()
    {
        if (XServer.WhyUnavailable() is { } why)
        {
            Skip = why;
        }
    }
}

/// <summary>A test that starts (and may end) an X server of its own; skipped, saying why, without Xvfb.</summary>
public sealed class OwnXServerFactAttribute : FactAttribute
{
    public OwnXServerFactAttribute()
    {
        if (XServer.WhyNoOwnServer() is { } why)
        {
            Skip = why;
        }
    }
}

/// <summary>A test that needs an X server; skipped, saying why, where none can be had.</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (XServer.WhyUnavailable() is { } why)
        {
            Skip = why;
        }
    }
}

[CollectionDefinition(Name)]
public sealed class XServerCollection : ICollectionFixture<XServer>
{
    public const string Name = "X server";
}

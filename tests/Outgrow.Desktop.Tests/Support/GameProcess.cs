using System.Diagnostics;
using System.Text;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>Runs the built executable (outgrow.dll from the Desktop project's output) with dotnet.</summary>
internal static class GameProcess
{
    // A guard against a hang only: the content check plays every stage with the solver and 20 bots,
    // which on a loaded machine takes minutes of wall time while its work stays the same.
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string FindExecutable()
    {
        // tests/Outgrow.Desktop.Tests/bin/<Configuration>/<tfm>/ → src/Desktop/bin/<Configuration>/<tfm>/
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = baseDir.Name;
        var configuration = baseDir.Parent!.Name;
        for (var dir = baseDir; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Outgrow.sln")))
            {
                var built = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, tfm, "outgrow.dll");
                if (File.Exists(built))
                {
                    return built;
                }
            }
        }

        // The test's own output holds a copy of the referenced executable.
        return Path.Combine(AppContext.BaseDirectory, "outgrow.dll");
    }

    /// <summary>Starts the game without waiting, output discarded, for a test that stops it itself.</summary>
    public static Process Start(params string[] args)
    {
        var start = StartInfo(null, null, args);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs the game; <paramref name="display"/> null runs it with no DISPLAY at all.</summary>
    public static Result Run(string? display, params string[] args) => Run(StartInfo(display, null, args), null, args);

    /// <summary>Runs the game, handing each line it prints to <paramref name="onOutputLine"/> as it comes.</summary>
    public static Result Run(string? display, Action<string>? onOutputLine, params string[] args) =>
        Run(StartInfo(display, null, args), onOutputLine, args);

    /// <summary>Runs the game with some environment variables set (or, with null, unset).</summary>
    public static Result Run(string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(StartInfo(display, environment, args), null, args);

    /// <summary>
    /// Runs the game through the shell with its standard streams redirected as
    /// <paramref name="redirections"/> says (">/dev/full", ">&amp;- 2>&amp;-"), which a started process cannot ask for itself.
    /// </summary>
    public static Result RunRedirected(string redirections, params string[] args)
    {
        var start = StartInfo(null, null, args);
        start.ArgumentList.Insert(0, "dotnet");
        start.ArgumentList.Insert(0, "sh");
        start.ArgumentList.Insert(0, $"exec \"$@\" {redirections}");
        start.ArgumentList.Insert(0, "-c");
        start.FileName = "/bin/sh";
        return Run(start, null, args);
    }

    public static ProcessStartInfo StartInfo(string? display, IReadOnlyDictionary<string, string?>? environment, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(FindExecutable());
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }

    /// <summary>Runs a start made from <see cref="StartInfo"/> and changed by the caller (started through another command).</summary>
    public static Result RunStart(ProcessStartInfo start, string[] args) => Run(start, null, args);

    private static Result Run(ProcessStartInfo start, Action<string>? onOutputLine, string[] args)
    {
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }

                onOutputLine?.Invoke(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"outgrow {string.Join(' ', args)} did not finish within {Limit.TotalMinutes} minutes.\n{output}\n{errors}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }
}

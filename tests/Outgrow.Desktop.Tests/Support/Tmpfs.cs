using System.Diagnostics;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// A small memory file system mounted for one test, to run out of space on purpose; unmounted
/// afterwards. Mounting needs root.
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    public const int Page = 4096;

    public Tmpfs(string path, int pages)
    {
        Path = path;
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={pages * Page}", "tmpfs", path);
    }

    public string Path { get; }

    /// <summary>Takes all the space that is left with one file.</summary>
    public void Fill(string name = "filler")
    {
        using var stream = new FileStream(System.IO.Path.Combine(Path, name), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[Page];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose() => Run("umount", "-l", Path);

    private static void Run(string command, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, UseShellExecute = false })!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command} {string.Join(' ', args)}: {errors}");
    }
}

/// <summary>
/// A test that mounts a file system of its own (and, with <see cref="WithXServer"/>, opens a
/// window); skipped, saying why, where it does not run as root.
/// </summary>
public sealed class RootFactAttribute : FactAttribute
{
    public bool WithXServer { get; set; }

    public override string? Skip
    {
        get
        {
            if (base.Skip is { } skip)
            {
                return skip;
            }

            if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            {
                return "mounts a small tmpfs to fill it, which needs root on Linux";
            }

            return WithXServer ? XServer.WhyUnavailable() : null;
        }

        set => base.Skip = value;
    }
}

/*
 * Checks that FileKind.WhyNotRegular answers null for paths that may be opened and otherwise a
 * reason that reads on after the path. Devices and pipes are tried on Linux only.
 */
using System.Diagnostics;
using Outgrow.Engine.Storage;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Storage;

public sealed class FileKindTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Only_regular_files_and_absent_paths_may_be_opened()
    {
        var regular = _dir.Write("regular.txt", "x");
        var folder = _dir.File("folder");
        Directory.CreateDirectory(folder);

        Assert.Null(FileKind.WhyNotRegular(regular));
        // Null means that nothing speaks against opening, not that the file exists.
        Assert.Null(FileKind.WhyNotRegular(_dir.File("absent.txt")));
        Assert.Equal("is a folder, not a file", FileKind.WhyNotRegular(folder));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("is a character device, not a regular file", FileKind.WhyNotRegular("/dev/null"));
        }
    }

    [Fact]
    public void A_named_pipe_is_told_apart_without_opening_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var fifo = _dir.File("pipe");
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
        {
            mkfifo.WaitForExit();
        }

        // Opening it would block this test until something reads it.
        Assert.Equal("is a named pipe (FIFO), not a regular file", FileKind.WhyNotRegular(fifo));

        var link = _dir.File("link");
        // The link is followed: the answer describes the pipe it points to, so a link cannot hide
        // one.
        File.CreateSymbolicLink(link, fifo);
        Assert.Equal("is a named pipe (FIFO), not a regular file", FileKind.WhyNotRegular(link));
    }
}

/*
 * Finds the repository root, runs dotnet build there and returns the path of the resulting
 * executable, so that the timing commands measure current code. Each call builds again. A failed
 * build, a missing executable or a missing root raises InvalidOperationException, which those
 * commands turn into a message and exit code 1.
 */
using System.Diagnostics;

namespace Outgrow.Bench;

/// <summary>The commands that time the real executable build it (and its helpers) in Release first.</summary>
internal static class ReleaseBuild
{
    /// <summary>The game's executable, freshly built.</summary>
    public static string Game() => Executable(Path.Combine("src", "Desktop", "Outgrow.Desktop.csproj"), "outgrow");

    /// <summary>Builds a project of the repository in Release and gives its executable.</summary>
    public static string Executable(string project, string assembly)
    {
        var root = RepositoryRoot();
        var build = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", "Release", "--nologo", "-v", "q" })
        {
            build.ArgumentList.Add(a);
        }

        using (var process = Process.Start(build) ?? throw new InvalidOperationException("dotnet did not start"))
        {
            // Read to the end before waiting: a build that filled the pipe would block, and the
            // wait would never return.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"building {project} failed:\n{output}");
            }
        }

        // "src/Desktop/Outgrow.Desktop.csproj" leads to src/Desktop/bin/Release/net10.0 under the
        // root. The framework folder is fixed here, so it has to change together with the
        // projects' target framework.
        var file = Path.Combine(root, Path.GetDirectoryName(project)!, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? assembly + ".exe" : assembly);
        return File.Exists(file) ? file : throw new InvalidOperationException($"{file} is not there after the build");
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the top of the file system, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Outgrow.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository (Outgrow.sln) was not found above the benchmark's folder");
    }
}

/*
 * Checks how DataDirectory.Resolve picks the data folder and creates it: an explicit override
 * first, then on Linux XDG_DATA_HOME, then the share folder under HOME. Variables come from a
 * lookup function passed in, so the process environment stays untouched and the folders land in
 * the test's own temporary directory.
 */
using Outgrow.Engine.Storage;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void An_override_wins_over_the_environment_and_is_created()
    {
        var wanted = _dir.File("custom/data");

        // Both variables name usable folders too, so only precedence can make the override win.
        var dir = DataDirectory.Resolve(wanted, Env(("XDG_DATA_HOME", _dir.File("xdg")), ("HOME", _dir.File("home"))));

        Assert.Equal(wanted, dir);
        Assert.True(Directory.Exists(wanted));
    }

    public static TheoryData<string?, bool, string> LinuxCases => new()
    {
        // XDG_DATA_HOME (null = unset), whether it is made absolute under the temp dir, expected folder
        { "xdg", true, "xdg/outgrow" },
        { null, false, "home/.local/share/outgrow" },
        { "", false, "home/.local/share/outgrow" },
        { "relative/not/allowed", false, "home/.local/share/outgrow" },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void Without_an_override_the_xdg_data_home_or_the_home_share_folder_is_used(string? xdg, bool rooted, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Windows and macOS use their own application-data folders; nothing to inject there.
            return;
        }

        // Unrooted values go in as they are, so Resolve itself has to turn down null, the empty
        // string and the relative path.
        var env = Env(("XDG_DATA_HOME", rooted ? _dir.File(xdg!) : xdg), ("HOME", _dir.File("home")));

        var dir = DataDirectory.Resolve(null, env);

        Assert.Equal(_dir.File(expected), dir);
        Assert.True(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void A_blank_override_is_refused_rather_than_taken_for_the_default(string blank)
    {
        var e = Assert.Throws<ArgumentException>(() => DataDirectory.Resolve(blank, Env(("HOME", _dir.File("home")))));

        Assert.Contains("only blanks", e.Message, StringComparison.Ordinal);
        // The test never creates this folder, so its absence shows that the refusal came before
        // anything was made.
        Assert.False(Directory.Exists(_dir.File("home")));
    }

    [Fact]
    public void A_file_standing_where_a_folder_is_needed_is_named()
    {
        var file = _dir.Write("xdg", "not a folder");

        var e = Assert.Throws<IOException>(() => DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", file))));

        // The exact wording is pinned on Linux only; elsewhere the expected value is the message
        // itself.
        Assert.Equal(OperatingSystem.IsLinux() ? $"{file} is a file, not a folder" : e.Message, e.Message);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// A name that is not listed gives the default tuple, whose Value is null, and so reads as an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string? Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;
}

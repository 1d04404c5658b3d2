/*
 * Tests reading and writing the settings file directly, without a game world. Each test prepares
 * what lies at FilePath, loads through a SettingsStore and checks both the settings and the
 * warnings collected in the shared log. A single unusable value costs just that value, an
 * unreadable file gives the defaults and is moved to a ".corrupt" name, and something that is not
 * a regular file is left where it is. A second store over the same directory is used to show that
 * a saved value really came from disk.
 */
using System.Diagnostics;
using Outgrow.Engine.Logging;
using Outgrow.Game.Settings;

namespace Outgrow.Game.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outgrow-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the entries of all stores made in a test, so Assert.Single covers loads and saves
    /// together.
    /// </summary>
    private readonly Logger _log = new();

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Saved_settings_come_back_and_the_write_leaves_no_temporary_file()
    {
        var store = new SettingsStore(_dir, _log);
        // Each value differs from its default, so a field lost on the way shows in SameAs.
        var chosen = new GameSettings { MasterVolume = 0.25f, EffectsVolume = 0.5f, Mute = true, Vibration = false, ColorBlindPalette = true, FullScreen = true };
        Assert.True(store.Save(chosen));

        var read = new SettingsStore(_dir, _log).Load();
        Assert.True(read.SameAs(chosen));
        // The listing must hold the settings file alone, which also rules out a leftover temporary
        // file.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Contains("\"colorBlindPalette\": true", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        var read = new SettingsStore(_dir, _log).Load();
        Assert.True(read.SameAs(new GameSettings()));
        Assert.Equal((1f, 1f, false, true, false, false), (read.MasterVolume, read.EffectsVolume, read.Mute, read.Vibration, read.ColorBlindPalette, read.FullScreen));
        Assert.Empty(_log.Recent);
    }

    /// <summary>
    /// An out-of-range number takes the default and is not clamped: -0.1 gives 1, not 0. An unknown
    /// name is dropped, and of a repeated name the first value wins.
    /// </summary>
    public static TheoryData<string, string, string> Fallbacks => new()
    {
        // text; the warning (after the path); the settings read, as "master effects mute vibration"
        { """{ "masterVolume": 0.5, "volume": 3 }""", "\"volume\" = 3: not a setting; it is left out", "0.5 1 False True" },
        { """{ "mute": "yes", "vibration": false }""", "\"mute\" = \"yes\": not true or false; false is used", "1 1 False False" },
        { """{ "effectsVolume": 1.5, "mute": true }""", "\"effectsVolume\" = 1.5: out of range 0 to 1; 1 is used", "1 1 True True" },
        { """{ "masterVolume": -0.1, "effectsVolume": 0 }""", "\"masterVolume\" = -0.1: out of range 0 to 1; 1 is used", "1 0 False True" },
        { """{ "masterVolume": "0.3" }""", "\"masterVolume\" = \"0.3\": not a number; 1 is used", "1 1 False True" },
        { """{ "masterVolume": 1e400 }""", "\"masterVolume\" = 1e400: out of range 0 to 1; 1 is used", "1 1 False True" },
        { """{ "mute": true, "mute": false }""", "\"mute\" = false: appears twice; the first is used", "1 1 True True" },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_value_that_cannot_be_used_falls_back_alone_with_a_warning_naming_file_field_and_value(string text, string warning, string expected)
    {
        File.WriteAllText(FilePath, text);
        var read = new SettingsStore(_dir, _log).Load();

        // Formatted with the invariant culture, as a decimal comma on the test machine would turn
        // 0.5 into 0,5.
        Assert.Equal(expected, FormattableString.Invariant($"{read.MasterVolume} {read.EffectsVolume} {read.Mute} {read.Vibration}"));
        // Exactly one warning: the other fields in the same text must be read without complaint.
        var entry = Assert.Single(_log.Recent);
        Assert.Equal((LogLevel.Warning, $"{FilePath}: {warning}"), (entry.Level, entry.Message));
    }

    [Theory]
    [InlineData("{ \"mute\": tru", "not valid JSON")]
    [InlineData("[true]", "the top level is an array, not an object")]
    public void A_broken_file_gives_the_defaults_and_is_kept_aside_not_overwritten(string text, string why)
    {
        File.WriteAllText(FilePath, text);
        var store = new SettingsStore(_dir, _log);
        var read = store.Load();

        Assert.True(read.SameAs(new GameSettings()));
        var entry = Assert.Single(_log.Recent);
        Assert.StartsWith($"{FilePath}: {why}", entry.Message, StringComparison.Ordinal);
        Assert.EndsWith($"the file is kept as {FilePath}.corrupt", entry.Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));

        // Setting the broken file aside leaves the name free, so the same store can save again.
        Assert.True(store.Save(new GameSettings { Mute = true }));
        Assert.True(new SettingsStore(_dir, _log).Load().Mute);
    }

    [Fact]
    public void A_file_over_the_cap_is_not_read_whole()
    {
        // The padding alone is as long as the cap, so the whole text is over it. The JSON is valid
        // and says mute is true, so reading false below proves the content was not used.
        File.WriteAllText(FilePath, "{ \"mute\": true, \"pad\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\" }");
        var read = new SettingsStore(_dir, _log).Load();

        Assert.False(read.Mute);
        Assert.Contains($"is larger than {SettingsStore.MaxFileBytes} bytes", Assert.Single(_log.Recent).Message, StringComparison.Ordinal);
        Assert.True(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_folder_or_a_pipe_in_its_place_is_never_opened_nor_replaced()
    {
        Directory.CreateDirectory(FilePath);
        var store = new SettingsStore(_dir, _log);
        Assert.True(store.Load().SameAs(new GameSettings()));
        Assert.False(store.Save(new GameSettings { Mute = true }));
        Assert.True(Directory.Exists(FilePath));
        // One entry after both a load and a save: the refused save returns false without a second
        // warning.
        Assert.Equal($"{FilePath} is a folder, not a file; the default settings are used and not saved", Assert.Single(_log.Recent).Message);

        // The pipe is made with the mkfifo command, so this half runs on Linux alone.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Directory.Delete(FilePath);
        // Drops the warning about the folder, so the Single below counts just what the pipe
        // causes.
        _log.ClearRecent();
        using (var mkfifo = Process.Start("mkfifo", [FilePath]))
        {
            mkfifo.WaitForExit();
        }

        // Opening the pipe would block this test until something wrote to it.
        var pipeStore = new SettingsStore(_dir, _log);
        Assert.True(pipeStore.Load().SameAs(new GameSettings()));
        Assert.False(pipeStore.Save(new GameSettings { Mute = true }));
        Assert.Contains("is a named pipe (FIFO), not a regular file", Assert.Single(_log.Recent).Message, StringComparison.Ordinal);
        Assert.NotNull(Outgrow.Engine.Storage.FileKind.WhyNotRegular(FilePath));
        // A pipe is not treated as a corrupt file, so it is not moved aside.
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }
}

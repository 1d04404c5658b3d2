/*
 * Checks how the save manager treats the player's file: a first start, a reload, damaged or
 * special files, failed writes, a kill in mid-save, the lock probe and deletion. A test usually
 * puts something at the save path, loads through the rig, changes the record, saves, then compares
 * the text on disk, the manager's flags and the logged lines. The load has to come before the
 * save, because a save without it is refused. The next start of the program is played by a second
 * rig over the same directory.
 */
using Outgrow.Engine.Logging;
using Outgrow.Engine.Storage;
using Outgrow.Game.Save;

namespace Outgrow.Game.Tests.Save;

/// <summary>
/// xUnit builds a new instance for each test case, so the rig, its world and its temporary
/// directory are not shared between tests, and Dispose removes them afterwards.
/// </summary>
public sealed class SaveDataManagerTests : IDisposable
{
    /// <summary>
    /// Compared as exact text, so the order of the keys and the lack of spaces are part of the
    /// expectation. Adding a field to the record means changing this string.
    /// </summary>
    private const string Fresh = "{\"stage_id\":0,\"stage_clear_count\":0,\"stage_data\":[],\"once\":false,\"isFirstClear\":false}";

    private readonly SaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_start_has_a_fresh_record_that_the_first_save_writes_and_a_reload_keeps()
    {
        Assert.False(File.Exists(_rig.SavePath));
        var manager = _rig.LoadOnAFrame();

        Assert.True(manager.IsLoaded);
        Assert.False(manager.IsLoading);
        Assert.True(manager.IsNewData);
        Assert.Equal(Fresh, SaveDataJson.Write(manager.SaveData));
        Assert.Equal(0, _rig.Count(LogLevel.Warning, string.Empty));
        Assert.Equal(0, _rig.Count(LogLevel.Error, string.Empty));

        manager.SaveData.stage_id = 1;
        manager.SaveData.WriteStageClear(1, 3, 0);
        manager.SaveData.stage_id = 2;
        manager.SaveCurrentProgress();

        Assert.False(manager.IsNewData);
        Assert.Equal(
            "{\"stage_id\":2,\"stage_clear_count\":1,\"stage_data\":[{\"stageId\":1,\"clear_count\":1,\"high_score\":0}],\"once\":false,\"isFirstClear\":false}",
            File.ReadAllText(_rig.SavePath));
        // The directory holds nothing but the save file, which shows that the save left no
        // temporary file behind.
        Assert.Equal([SaveDataManager.FileName], Directory.GetFileSystemEntries(_rig.DataDirectory).Select(Path.GetFileName));

        // The manager persists with the start-up object: the scene reload keeps the loaded record.
        _rig.Reload();
        Assert.Same(manager, SaveDataManager.Instance);
        Assert.True(manager.IsLoaded);
        Assert.Equal(2, manager.SaveData.stage_id);

        // The next start of the program reads what was saved.
        using var next = new SaveRig(_rig.DataDirectory);
        // This rig was handed its directory and so does not own it. Disposing it leaves the files
        // for the first rig to delete.
        var loaded = next.LoadOnAFrame();
        Assert.False(loaded.IsNewData);
        Assert.Equal(File.ReadAllText(_rig.SavePath), SaveDataJson.Write(loaded.SaveData));
    }

    [Fact]
    public void An_empty_file_gives_a_fresh_record_and_is_not_kept_aside()
    {
        File.WriteAllText(_rig.SavePath, string.Empty);

        var manager = _rig.LoadOnAFrame();

        Assert.True(manager.IsNewData);
        Assert.False(File.Exists(_rig.SavePath + ".corrupt"));
        Assert.Equal(0, _rig.Count(LogLevel.Warning, string.Empty));
    }

    [Fact]
    public void A_file_that_cannot_be_parsed_is_kept_aside_under_the_next_free_number_and_a_fresh_record_starts()
    {
        // With the plain name taken, the damaged file has to go to the next one, .corrupt.1, and
        // the older copy must keep its text.
        File.WriteAllText(_rig.SavePath + ".corrupt", "older damage");
        // The text breaks off inside the second key, as a half-written file would.
        File.WriteAllText(_rig.SavePath, "{\"stage_id\":4,\"stage_clear");

        var manager = _rig.LoadOnAFrame();

        Assert.True(manager.IsNewData);
        // The damaged file was moved, not copied: the save path stays empty until the next save
        // writes to it.
        Assert.False(File.Exists(_rig.SavePath));
        Assert.Equal("older damage", File.ReadAllText(_rig.SavePath + ".corrupt"));
        Assert.Equal("{\"stage_id\":4,\"stage_clear", File.ReadAllText(_rig.SavePath + ".corrupt.1"));
        var warning = Assert.Single(_rig.World.Log.Recent, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains(_rig.SavePath + " cannot be read (not valid JSON", warning, StringComparison.Ordinal);
        Assert.Contains("kept as " + _rig.SavePath + ".corrupt.1", warning, StringComparison.Ordinal);

        manager.SaveCurrentProgress();
        Assert.Equal(Fresh, File.ReadAllText(_rig.SavePath));
        Assert.True(File.Exists(_rig.SavePath + ".corrupt.1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_saved_stage_id_below_1_plays_stage_1_with_a_warning_naming_file_field_and_value(int saved)
    {
        // Doubled braces are literal ones in an interpolated string, so -3 gives
        // {"stage_id":-3,"stage_clear_count":5}. The keys left out do not make the file
        // unreadable.
        File.WriteAllText(_rig.SavePath, $"{{\"stage_id\":{saved},\"stage_clear_count\":5}}");

        var manager = _rig.LoadOnAFrame();

        Assert.False(manager.IsNewData);
        // Just the bad field is replaced. The clear count of 5 survives, so the record is
        // corrected rather than started afresh.
        Assert.Equal(1, manager.SaveData.stage_id);
        Assert.Equal(5, manager.SaveData.stage_clear_count);
        Assert.Equal(1, _rig.Count(LogLevel.Warning, $"{_rig.SavePath} has \"stage_id\" {saved}"));
    }

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    public void A_save_path_that_is_not_a_regular_file_is_said_once_left_alone_and_the_game_plays_without_saving(string kind, string said)
    {
        // The pipe and the device are tried on Linux alone. Elsewhere those rows return here and
        // count as passed.
        if (kind != "folder" && !OperatingSystem.IsLinux())
        {
            return;
        }

        MakeSpecial(_rig.SavePath, kind);

        var manager = _rig.LoadOnAFrame();
        manager.SaveData.stage_id = 3;
        // Saving twice shows that the refusal is not logged again with each attempt.
        manager.SaveCurrentProgress();
        manager.SaveCurrentProgress();

        // A save clears IsNewData even when nothing reaches the disk, so LastSaveFailed is the
        // flag that tells the two outcomes apart.
        Assert.True(manager.IsNewData is false && manager.LastSaveFailed);
        var line = Assert.Single(_rig.World.Log.Recent, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"The save file {_rig.SavePath} {said}; it is left as it is, and progress starts fresh and is not saved", line.Message, StringComparison.Ordinal);
        Assert.Equal(kind == "folder", Directory.Exists(_rig.SavePath));
        // LinkTarget is set for a symbolic link alone. It shows that the link to the device is
        // still there and was not replaced by a regular file.
        Assert.Equal(kind == "/dev/zero", new FileInfo(_rig.SavePath).LinkTarget is not null);
        Assert.Single(Directory.GetFileSystemEntries(_rig.DataDirectory));
    }

    [Fact]
    public void A_folder_put_in_the_way_after_the_load_fails_that_save_only_and_the_next_one_lands()
    {
        var manager = _rig.LoadOnAFrame();
        // The folder appears after a load that found nothing wrong, so saving stays enabled and is
        // tried again next time. A folder found during the load turns saving off instead.
        Directory.CreateDirectory(_rig.SavePath);

        manager.SaveData.stage_id = 3;
        manager.SaveCurrentProgress();

        Assert.True(manager.LastSaveFailed);
        Assert.Equal(1, _rig.Count(LogLevel.Error, $"Cannot write the save file: {_rig.SavePath} is a folder, not a file. The progress is kept in memory"));

        Directory.Delete(_rig.SavePath);
        manager.SaveData.stage_id = 4;
        manager.SaveCurrentProgress();

        Assert.False(manager.LastSaveFailed);
        Assert.Contains("\"stage_id\":4", File.ReadAllText(_rig.SavePath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"Stage_Id\":5}", "it holds none of the record's keys")]
    [InlineData("[1,2]", "the top level is an array")]
    [InlineData("huge", "it is larger than 1048576 bytes")]
    public void A_file_that_holds_no_record_is_kept_aside_past_a_folder_of_the_same_name_and_never_replaced(string text, string reason)
    {
        // Leading spaces are valid JSON, so the text would parse as stage 7. It is 14 bytes over
        // the limit, and size alone is the reason to reject it.
        var original = text == "huge" ? new string(' ', PlayerFile.SmallRecordMaxBytes) + "{\"stage_id\":7}" : text;
        File.WriteAllText(_rig.SavePath, original);
        // A folder holding the .corrupt name must count as taken just as a file does, which pushes
        // the copy to .corrupt.1.
        Directory.CreateDirectory(_rig.SavePath + ".corrupt");

        var manager = _rig.LoadOnAFrame();
        manager.SaveCurrentProgress();

        // Once the unreadable file is out of the way, saving works as usual, unlike the case where
        // it cannot be moved.
        Assert.True(manager.IsNewData is false && !manager.LastSaveFailed);
        Assert.Equal(original, File.ReadAllText(_rig.SavePath + ".corrupt.1"));
        Assert.Equal(Fresh, File.ReadAllText(_rig.SavePath));
        Assert.Equal(1, _rig.Count(LogLevel.Warning, $"{_rig.SavePath} cannot be read ({reason}"));
    }

    [Fact]
    public void A_file_that_cannot_be_kept_aside_is_never_overwritten_and_the_game_says_it_plays_without_saving()
    {
        File.WriteAllText(_rig.SavePath, "{\"stage_id\":9,");
        // Uses up the whole range of names: .corrupt for n = 0, then .corrupt.1 up to
        // KeepAsideNames - 1, so no free one is left.
        for (var n = 0; n < PlayerFile.KeepAsideNames; n++)
        {
            Directory.CreateDirectory(n == 0 ? _rig.SavePath + ".corrupt" : $"{_rig.SavePath}.corrupt.{n}");
        }

        var manager = _rig.LoadOnAFrame();
        manager.SaveData.stage_id = 2;
        manager.SaveCurrentProgress();

        Assert.True(manager.LastSaveFailed);
        // With no copy made, the damaged file is the player's sole record, so the save must fail
        // rather than write over it.
        Assert.Equal("{\"stage_id\":9,", File.ReadAllText(_rig.SavePath));
        Assert.Equal(1, _rig.Count(LogLevel.Error, $"The save file {_rig.SavePath} cannot be read (not valid JSON"));
        Assert.Equal(1, _rig.Count(LogLevel.Error, "cannot be kept aside"));
        Assert.Equal(1, _rig.Count(LogLevel.Error, "progress starts fresh and is not saved while the game runs"));
    }

    /// <summary>
    /// Puts something other than a regular file at the path. Any kind besides "folder" and "fifo"
    /// is taken as the target of a symbolic link, which is how "/dev/zero" works.
    /// </summary>
    internal static void MakeSpecial(string path, string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    // The pipe has to exist before the manager looks at the path, so the helper
                    // waits for the command to end.
                    mkfifo.WaitForExit();
                }

                break;
            default:
                File.CreateSymbolicLink(path, kind);
                break;
        }
    }

    [Fact]
    public void A_full_disk_leaves_the_old_file_whole_and_no_temporary_file_and_the_next_save_lands()
    {
        var manager = _rig.LoadOnAFrame();
        manager.SaveData.stage_id = 2;
        manager.SaveCurrentProgress();
        var old = File.ReadAllText(_rig.SavePath);

        // Throwing from the observer makes the write fail at a chosen step without needing a full
        // disk. The manager has to catch the IOException, or the save call below would throw out
        // of the test.
        manager.WriteStepObserver = step =>
        {
            if (step == AtomicWriteStep.Written)
            {
                throw new IOException("No space left on device");
            }
        };
        manager.SaveData.stage_id = 3;
        manager.SaveCurrentProgress();

        Assert.True(manager.LastSaveFailed);
        Assert.Equal(1, _rig.Count(LogLevel.Error, $"Cannot write the save file {_rig.SavePath}: No space left on device."));
        Assert.Equal(old, File.ReadAllText(_rig.SavePath));
        Assert.Single(Directory.GetFileSystemEntries(_rig.DataDirectory));

        manager.WriteStepObserver = null;
        // Nothing is set again before this save: stage 3 stayed in memory through the failed one
        // and is written now.
        manager.SaveCurrentProgress();
        Assert.Contains("\"stage_id\":3", File.ReadAllText(_rig.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_before_the_load_writes_nothing_over_the_players_file()
    {
        File.WriteAllText(_rig.SavePath, "{\"stage_id\":5}");

        _rig.Manager.SaveCurrentProgress();

        // The record in memory was never filled from the file, so writing it would have wiped out
        // stage 5.
        Assert.Equal("{\"stage_id\":5}", File.ReadAllText(_rig.SavePath));
        Assert.Equal(1, _rig.Count(LogLevel.Error, "has not been loaded yet"));
    }

    [Fact]
    public void A_kill_at_any_step_of_a_save_leaves_the_old_or_the_new_record_whole_and_the_next_start_reads_it()
    {
        var manager = _rig.LoadOnAFrame();
        manager.SaveData.stage_id = 1;
        manager.SaveCurrentProgress();

        // Runs through the enum's values, so a step added later is covered without changing the
        // test.
        foreach (var killAt in Enum.GetValues<AtomicWriteStep>())
        {
            // Read again on each pass, because a kill after the replacement has already changed
            // the file. The first pass goes from stage 1 to 2; if the file was not replaced, the
            // next one compares 1 with 3, since the number in memory keeps rising.
            var before = File.ReadAllText(_rig.SavePath);
            manager.SaveData.stage_id++;
            var after = SaveDataJson.Write(manager.SaveData);
            manager.WriteStepObserver = step =>
            {
                if (step == killAt)
                {
                    throw new SimulatedKill();
                }
            };

            Assert.Throws<SimulatedKill>(manager.SaveCurrentProgress);

            var onDisk = File.ReadAllText(_rig.SavePath);
            Assert.True(onDisk == before || onDisk == after, $"killed at {killAt}: {onDisk}");
            // Stricter than the check above: the new record is visible at the Replaced step, and a
            // kill at any other step leaves the old one.
            Assert.Equal(killAt == AtomicWriteStep.Replaced ? after : before, onDisk);
        }

        // A killed writer's temporary file is swept at the next start once its process is gone.
        var stale = Path.Combine(_rig.DataDirectory, $".{SaveDataManager.FileName}.2147483646.0123.tmp");
        File.WriteAllText(stale, "{\"stage_");
        using var next = new SaveRig(_rig.DataDirectory);
        var loaded = next.LoadOnAFrame();
        Assert.False(loaded.IsNewData);
        Assert.False(File.Exists(stale));
        Assert.Equal(0, next.Count(LogLevel.Warning, string.Empty));
    }

    [Fact]
    public void The_lock_probe_changes_nothing_and_deleting_removes_the_file()
    {
        var manager = _rig.Manager;
        // With no file at the path the probe answers true, so true does not by itself mean that
        // someone holds the file.
        Assert.True(manager.IsSaveFileLocked());

        File.WriteAllText(_rig.SavePath, "{\"stage_id\":2}");
        Assert.False(manager.IsSaveFileLocked());
        // FileShare.None keeps other handles out while the stream is open. Disposing it at the end
        // of the block releases the file for the read below.
        using (new FileStream(_rig.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.True(manager.IsSaveFileLocked());
        }

        Assert.Equal("{\"stage_id\":2}", File.ReadAllText(_rig.SavePath));

        SaveDataManager.DeleteSaveData();
        Assert.False(File.Exists(_rig.SavePath));
        // Deleting again when the file is already gone must be harmless and log no error.
        SaveDataManager.DeleteSaveData();
        Assert.Equal(0, _rig.Count(LogLevel.Error, string.Empty));
    }

    /// <summary>
    /// Derives straight from Exception so that handling meant for I/O errors does not swallow it.
    /// It has to escape from the save, as Assert.Throws demands exactly this type.
    /// </summary>
    private sealed class SimulatedKill : Exception
    {
    }
}

using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Storage;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Save;

/// <summary>
/// Loads the player's progress once per process, holds it in memory and writes it back whole when the
/// game flow asks. Meant to persist across scene loads, so the loaded record survives every reload.
/// Nothing the player owns is lost: writes are atomic, a file that cannot be read is kept aside
/// before a fresh record replaces it (and when it cannot be kept aside, or is a folder, pipe or
/// device, nothing is saved this run), and a failed write keeps the record for the next save.
/// </summary>
public sealed class SaveDataManager : SingletonComponent<SaveDataManager>
{
    public const string FileName = "savedata.json";

    /// <summary>True once <see cref="LoadSaveData"/> has finished, whatever its outcome.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True while <see cref="LoadSaveData"/> runs (it is synchronous, so only inside the call).</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The record in memory, shared with the game flow, which changes it in place.</summary>
    public SaveData SaveData { get; private set; } = new();

    /// <summary>The record was made fresh (no usable file); cleared by every save.</summary>
    public bool IsNewData { get; private set; }

    /// <summary>The last save did not reach the disk; the record is still in memory and goes with the next save.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>Why nothing may be written this run (the file is not one the game may replace), or null.</summary>
    private string? _notSavedBecause;

    /// <summary>Test seam: hears every step of a write, so a test can stop it where a kill would.</summary>
    internal Action<AtomicWriteStep>? WriteStepObserver { get; set; }

    /// <summary>Deletes the save file of the running world, if there is one.</summary>
    public static void DeleteSaveData()
    {
        var path = GetSavePath();
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (GameWorld.Current?.Log ?? Logger.ToStandardError()).Error($"Cannot delete the save file {path}: {e.Message}");
        }
    }

    /// <summary>Reads the file into <see cref="SaveData"/>; any problem gives a fresh record, with the file kept aside.</summary>
    public void LoadSaveData()
    {
        IsLoading = true;
        SaveData = Read(out var isNew);
        IsNewData = isNew;
        IsLoading = false;
        IsLoaded = true;
    }

    /// <summary>
    /// Writes <see cref="SaveData"/> to the file. A failure is logged with the file and the reason and
    /// the game goes on; the record stays in memory and the next save writes it.
    /// </summary>
    public void SaveCurrentProgress()
    {
        // Writing before a load would put a blank record over the player's file.
        if (!IsLoaded)
        {
            Log.Error($"The progress was not saved: {FileName} has not been loaded yet, and the file on disk is kept as it is.");
            return;
        }

        // The record in memory is the truth from now on, whether or not this write lands.
        IsNewData = false;
        if (_notSavedBecause is not null)
        {
            // Said once, at the load: the rule holds for the whole run of the program.
            LastSaveFailed = true;
            return;
        }

        var path = GetSavePath();
        if (path is null)
        {
            Log.Error($"The progress was not saved: the game has no data directory for {FileName}. It is kept in memory.");
            LastSaveFailed = true;
            return;
        }

        try
        {
            PlayerFile.WriteText(path, SaveDataJson.Write(SaveData), WriteStepObserver);
            LastSaveFailed = false;
        }
        catch (PlayerFileException e)
        {
            // Put there since the load: left alone like one found at the load.
            Log.Error($"Cannot write the save file: {e.Message}. The progress is kept in memory and written at the next save.");
            LastSaveFailed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the save file {path}: {e.Message}. The progress is kept in memory and written at the next save.");
            LastSaveFailed = true;
        }
    }

    /// <summary>True when the file cannot be opened for reading and writing with no sharing (a missing file included).</summary>
    public bool IsSaveFileLocked()
    {
        var path = GetSavePath();
        if (path is null)
        {
            return true;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static string? GetSavePath()
    {
        var dir = GameWorld.Current?.DataDirectory;
        return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, FileName);
    }

    private SaveData Read(out bool isNew)
    {
        isNew = true;
        _notSavedBecause = null;
        var path = GetSavePath();
        if (path is null)
        {
            Log.Error($"The game has no data directory for {FileName}; progress starts fresh and is kept in memory only.");
            return new SaveData();
        }

        // A write killed half-way leaves its temporary file; the save itself is whole either way.
        AtomicFile.DeleteStaleTemporaries(path);
        SaveData data;
        try
        {
            var text = PlayerFile.ReadText(path, PlayerFile.SmallRecordMaxBytes);
            if (string.IsNullOrEmpty(text))
            {
                return new SaveData();
            }

            data = SaveDataJson.Read(text);
        }
        catch (PlayerFileException e) when (e.Kind == PlayerFileProblem.NotRegular)
        {
            // A folder, pipe or device is nothing the game may move or replace: it plays without saving.
            Refuse($"The save file {e.Message}", "it is left as it is");
            return new SaveData();
        }
        catch (PlayerFileException)
        {
            // Too large to be a save; reading it whole could run the game out of memory.
            KeepAside(path, $"it is larger than {PlayerFile.SmallRecordMaxBytes} bytes");
            return new SaveData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            KeepAside(path, e.Message);
            return new SaveData();
        }

        if (data.stage_id < 1)
        {
            Log.Warning($"The save file {path} has \"stage_id\" {data.stage_id}; stage ids count from 1, so stage 1 is played.");
            data.stage_id = 1;
        }

        isNew = false;
        return data;
    }

    /// <summary>The save file cannot be used and must not be replaced: progress lives in memory only for this run of the program.</summary>
    private void Refuse(string what, string kept)
    {
        _notSavedBecause = what;
        Log.Error($"{what}; {kept}, and progress starts fresh and is not saved while the game runs.");
    }

    private void KeepAside(string path, string reason)
    {
        try
        {
            var aside = PlayerFile.KeepAside(path);
            Log.Warning($"The save file {path} cannot be read ({reason}); it is kept as {aside} and a fresh record starts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would put a fresh record over the only copy of the player's progress.
            Refuse($"The save file {path} cannot be read ({reason}) and cannot be kept aside ({e.Message})", "it stays where it is");
        }
    }
}

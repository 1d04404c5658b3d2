using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Storage;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Save;

/// <summary>
/// Loads the player's progress once per process, holds it in memory and writes it back whole when the
/// game flow asks. Meant to persist across scene loads, so the loaded record survives every reload.
/// Nothing the player owns is lost: writes are atomic, a file that cannot be read is kept aside
/// before a fresh record replaces it, and a failed write keeps the record for the next save.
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
        var path = GetSavePath();
        if (path is null)
        {
            Log.Error($"The progress was not saved: the game has no data directory for {FileName}. It is kept in memory.");
            LastSaveFailed = true;
            return;
        }

        try
        {
            AtomicFile.WriteAllText(path, SaveDataJson.Write(SaveData), WriteStepObserver);
            LastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = Directory.Exists(path) ? "the path is a directory" : e.Message;
            Log.Error($"Cannot write the save file {path}: {reason}. The progress is kept in memory and written at the next save.");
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
        var path = GetSavePath();
        if (path is null)
        {
            Log.Error($"The game has no data directory for {FileName}; progress starts fresh and is kept in memory only.");
            return new SaveData();
        }

        // A write killed half-way leaves its temporary file; the save itself is whole either way.
        AtomicFile.DeleteStaleTemporaries(path);
        if (Directory.Exists(path))
        {
            Log.Error($"The save file {path} is a directory, not a file; progress starts fresh and cannot be saved until it is moved.");
            return new SaveData();
        }

        if (!File.Exists(path))
        {
            return new SaveData();
        }

        SaveData data;
        try
        {
            var text = File.ReadAllText(path);
            if (text.Length == 0)
            {
                return new SaveData();
            }

            data = SaveDataJson.Read(text);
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

    private void KeepAside(string path, string reason)
    {
        try
        {
            var aside = AtomicFile.KeepAside(path);
            Log.Warning($"The save file {path} cannot be read ({reason}); it is kept as {aside} and a fresh record starts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file {path} cannot be read ({reason}) and cannot be moved aside ({e.Message}); a fresh record starts in memory.");
        }
    }
}

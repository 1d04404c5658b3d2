using Outgrow.Engine.Logging;
using Outgrow.Engine.Storage;

namespace Outgrow.Game.Settings;

/// <summary>
/// Reads and writes "settings.json" in the player's data directory by the rules of every player's
/// file (<see cref="PlayerFile"/>): opened only when it is a regular file (or absent), read up to
/// <see cref="MaxFileBytes"/>, written atomically, and kept aside rather than overwritten when it is
/// broken. Anything wrong with it is one warning naming the file, the field and the value, and the
/// defaults stand in.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything far larger is not ours.</summary>
    public const int MaxFileBytes = PlayerFile.SmallRecordMaxBytes;

    private readonly Logger _log;

    /// <param name="dataDirectory">The player's data directory; empty or null keeps the settings in memory only.</param>
    public SettingsStore(string? dataDirectory, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
    }

    /// <summary>The file's path; null when there is no data directory.</summary>
    public string? FilePath { get; }

    /// <summary>False once the path turned out to be no regular file: writing there is not tried again.</summary>
    public bool IsWritable { get; private set; } = true;

    /// <summary>The settings in the file; the defaults when there is none, and for every value that cannot be used.</summary>
    public GameSettings Load()
    {
        if (FilePath is null)
        {
            return new GameSettings();
        }

        AtomicFile.DeleteStaleTemporaries(FilePath);
        string? text;
        try
        {
            text = PlayerFile.ReadText(FilePath, MaxFileBytes);
        }
        catch (PlayerFileException e) when (e.Kind == PlayerFileProblem.TooLarge)
        {
            _log.Warning($"{e.Message}; the default settings are used{KeepAside()}");
            return new GameSettings();
        }
        catch (PlayerFileException e)
        {
            IsWritable = false;
            _log.Warning($"{e.Message}; the default settings are used and not saved");
            return new GameSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsWritable = false;
            _log.Warning($"{FilePath}: the settings file cannot be read ({e.Message}); the default settings are used and not saved over it");
            return new GameSettings();
        }

        // No file, or an empty one (what a full disk leaves): nothing to keep.
        if (string.IsNullOrWhiteSpace(text))
        {
            return new GameSettings();
        }

        var problems = new List<string>();
        try
        {
            var settings = SettingsJson.Read(text, problems);
            foreach (var problem in problems)
            {
                _log.Warning($"{FilePath}: {problem}");
            }

            return settings;
        }
        catch (FormatException e)
        {
            _log.Warning($"{FilePath}: {e.Message}; the default settings are used{KeepAside()}");
            return new GameSettings();
        }
    }

    /// <summary>Writes the settings whole; false, with a warning, when they could not be written (the game goes on with them in memory).</summary>
    public bool Save(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (FilePath is null || !IsWritable)
        {
            return false;
        }

        try
        {
            PlayerFile.WriteText(FilePath, SettingsJson.Write(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{FilePath}: the settings cannot be written ({e.Message}); they are kept for this run only");
            return false;
        }
    }

    // A broken file is the player's: it is renamed, not overwritten, before fresh settings are saved.
    private string KeepAside()
    {
        try
        {
            return PlayerFile.KeepAside(FilePath!) is { } aside ? $"; the file is kept as {aside}" : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsWritable = false;
            return $"; the file cannot be moved aside ({e.Message}), so settings are not saved over it";
        }
    }
}

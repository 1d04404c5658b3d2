using System.Globalization;

namespace Outgrow.Engine.Resources;

/// <summary>
/// One thing wrong with a designer file: the file (relative to the content root), the field in it (a
/// path such as "path[2].segments", empty for the file as a whole), the offending value as written
/// (or "(missing)") and what is wrong, in words a level designer can act on. Line and column count
/// from 1 and are 0 where the reader does not know them.
/// </summary>
public sealed record ContentProblem(string File, string Field, string Value, string Message)
{
    public const string Missing = "(missing)";

    public int Line { get; init; }

    public int Column { get; init; }

    /// <summary>Not a problem of its own but the count of those past a file's first <see cref="ContentDocument.MaxProblems"/>; 0 for a problem.</summary>
    public int Unlisted { get; init; }

    /// <summary>The line that stands for the problems of a file not listed.</summary>
    public static ContentProblem More(string file, int unlisted) =>
        new(file, string.Empty, string.Empty, string.Create(CultureInfo.InvariantCulture, $"and {unlisted} more problems (only the first {ContentDocument.MaxProblems} of a file are listed)")) { Unlisted = unlisted };

    /// <summary>
    /// The problems with at most <see cref="ContentDocument.MaxProblems"/> listed for each file, in
    /// their order, and one line after each file's last listed one counting the rest.
    /// </summary>
    public static List<ContentProblem> CapPerFile(IEnumerable<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var listed = new Dictionary<string, int>(StringComparer.Ordinal);
        var unlisted = new Dictionary<string, int>(StringComparer.Ordinal);
        var kept = new List<ContentProblem>();
        foreach (var p in problems)
        {
            var n = listed.GetValueOrDefault(p.File);
            if (p.Unlisted > 0 || n >= ContentDocument.MaxProblems)
            {
                unlisted[p.File] = unlisted.GetValueOrDefault(p.File) + Math.Max(1, p.Unlisted);
                continue;
            }

            listed[p.File] = n + 1;
            kept.Add(p);
        }

        if (unlisted.Count == 0)
        {
            return kept;
        }

        // Each count goes after the last listed problem of its file.
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < kept.Count; i++)
        {
            last[kept[i].File] = i;
        }

        var result = new List<ContentProblem>(kept.Count + unlisted.Count);
        for (var i = 0; i < kept.Count; i++)
        {
            result.Add(kept[i]);
            var file = kept[i].File;
            if (last[file] == i && unlisted.TryGetValue(file, out var more))
            {
                result.Add(More(file, more));
                unlisted.Remove(file);
            }
        }

        foreach (var (file, more) in unlisted)
        {
            result.Add(More(file, more));
        }

        return result;
    }

    /// <summary>The problem without the file name: "field = value: message (line L, column C)".</summary>
    public string Detail
    {
        get
        {
            string text;
            if (Field.Length == 0)
            {
                text = Value.Length == 0 ? Message : $"{Value}: {Message}";
            }
            else
            {
                text = Value.Length == 0 ? $"{Field}: {Message}" : $"{Field} = {Value}: {Message}";
            }

            return Line > 0 ? string.Create(CultureInfo.InvariantCulture, $"{text} (line {Line}, column {Column})") : text;
        }
    }

    /// <summary>"file: field = value: what is wrong", the one form every content message takes.</summary>
    public override string ToString() => $"{File}: {Detail}";
}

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

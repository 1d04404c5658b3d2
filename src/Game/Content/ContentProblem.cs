

namespace Outgrow.Game.Content;

/// <summary>
/// One thing wrong with a data file: the file (relative to the content root), the field in it (a
/// JSON path such as "path[2].segments", empty for the file as a whole), the offending value as
/// written (or "(missing)") and what is wrong, in words a level designer can act on.
/// </summary>
public sealed record ContentProblem(string File, string Field, string Value, string Message)
{
    public const string Missing = "(missing)";

    /// <summary>The problem without the file name: "field = value: message".</summary>
    public string Detail
    {
        get
        {
            if (Field.Length == 0)
            {
                return Value.Length == 0 ? Message : $"{Value}: {Message}";
            }

            return Value.Length == 0 ? $"{Field}: {Message}" : $"{Field} = {Value}: {Message}";
        }
    }

    public override string ToString() => $"{File}: {Detail}";
}

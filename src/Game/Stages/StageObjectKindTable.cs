using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>
/// The kinds of object a stage file can place, read from "DataTable/StageObjectKinds.json". A new
/// kind is its component (registered with the game's component types), its template under
/// Prefabs and one row here; stage files, the stage's build, the bot and the solver need nothing
/// else, since everything else goes through the stage-object base type.
/// </summary>
[CamelCaseKeys]
public sealed class StageObjectKindTable : IContentRules
{
    public const string ResourcePath = "DataTable/StageObjectKinds";

    [CountRange(1, 256)]
    public required StageObjectKind[] Kinds { get; set; }

    /// <summary>The table of a store, read once and kept; none, with why, when it cannot be read.</summary>
    public static StageObjectKindTable? TryLoad(ResourceStore resources, out string? problem)
    {
        try
        {
            problem = null;
            return (StageObjectKindTable)resources.LoadRecord(typeof(StageObjectKindTable), ResourcePath);
        }
        catch (ResourceException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The row of a kind name; the first one wins.</summary>
    public bool TryGet(string? kind, [NotNullWhen(true)] out StageObjectKind? row)
    {
        row = null;
        foreach (var k in Kinds)
        {
            if (k.Kind == kind)
            {
                row = k;
                return true;
            }
        }

        return false;
    }

    /// <summary>The kind names in table order, quoted, for messages.</summary>
    public string NameList() => string.Join(", ", Kinds.Select(k => $"\"{k.Kind}\""));

    /// <summary>The kinds that take a field, quoted, for messages.</summary>
    public string NamesTaking(Func<StageObjectKind, StageObjectFieldRule> field) =>
        string.Join(", ", Kinds.Where(k => field(k) != StageObjectFieldRule.Refused).Select(k => $"\"{k.Kind}\""));

    public void CheckRules(ContentRuleContext rules)
    {
        for (var i = 0; i < Kinds.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Kinds[j].Kind == Kinds[i].Kind)
                {
                    rules.Fail($"kinds[{i}].kind", $"\"{Kinds[i].Kind}\"", $"kinds[{j}] has this name already");
                    break;
                }
            }
        }
    }
}

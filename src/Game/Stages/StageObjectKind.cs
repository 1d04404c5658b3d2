using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Stages;

/// <summary>
/// One row of the stage-object kind table: the name a stage file's entry gives as its "kind", the
/// template it is copied from unless the entry names another, the component on that template's root
/// that the stage places it through, the stage's list it joins, and which of the entry's optional
/// fields the kind takes.
/// </summary>
[CamelCaseKeys]
public sealed class StageObjectKind : IContentRules
{
    /// <summary>The name stage files use ("Enemy", "Cone", ...).</summary>
    public required string Kind { get; set; }

    /// <summary>The template copied when the entry names none ("Prefabs/Enemies/Enemy").</summary>
    public required string Template { get; set; }

    /// <summary>The component type on the template's root, by its registered name ("Enemy", "ObstacleGimmick").</summary>
    public required string Component { get; set; }

    /// <summary>The stage's list the placed object joins; its component must be of that list's type.</summary>
    public required StageObjectList List { get; set; }

    /// <summary>The object's own level ("level").</summary>
    public StageObjectFieldRule Level { get; set; }

    /// <summary>The level change handed to the player ("levelChange").</summary>
    public StageObjectFieldRule LevelChange { get; set; }

    /// <summary>The speed along the track ("speed").</summary>
    public StageObjectFieldRule Speed { get; set; }

    /// <summary>The player's distance it waits for ("waitForPlayer").</summary>
    public StageObjectFieldRule WaitForPlayer { get; set; }

    /// <summary>The keyframes of its in-place motion ("motion").</summary>
    public StageObjectFieldRule Motion { get; set; }

    /// <summary>The component type, once the table's checks have found it.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Type? ComponentType { get; private set; }

    /// <summary>The element type of each of the stage's lists.</summary>
    public static Type ListType(StageObjectList list) => list switch
    {
        StageObjectList.Enemy => typeof(Enemy),
        StageObjectList.Gimmick => typeof(ObstacleGimmick),
        StageObjectList.Com => typeof(Com),
        _ => typeof(Item),
    };

    /// <summary>The kind's component on the root of <paramref name="o"/>; none when it has none.</summary>
    public StageObjectBase? FindComponent(SceneObject o)
    {
        if (ComponentType is not { } type)
        {
            return null;
        }

        foreach (var c in o.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return (StageObjectBase)c;
            }
        }

        return null;
    }

    public void CheckRules(ContentRuleContext rules)
    {
        if (string.IsNullOrWhiteSpace(Kind))
        {
            rules.Fail("kind", $"\"{Kind}\"", "a kind needs a name for stage files to use");
        }

        if (string.IsNullOrWhiteSpace(Template))
        {
            rules.Fail("template", $"\"{Template}\"", "a kind needs the template it is copied from, a file under Prefabs");
        }

        var registry = rules.Resources?.ComponentTypes;
        if (registry is null)
        {
            return;
        }

        GameComponentTypes.Register(registry);
        var listType = ListType(List);
        if (!registry.TryGet(Component, out var type))
        {
            rules.Fail("component", $"\"{Component}\"", "no component type has this name");
        }
        else if (!listType.IsAssignableFrom(type))
        {
            rules.Fail("component", $"\"{Component}\"", $"the stage's \"{List}\" list holds {listType.Name} components; this one is not one");
        }
        else
        {
            ComponentType = type;
        }
    }
}

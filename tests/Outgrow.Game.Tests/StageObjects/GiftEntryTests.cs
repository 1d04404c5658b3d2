/*
 * Covers the path of a stage entry from JSON to placed object. Bad entries go through
 * StageFileReader, which must give no stage and one problem naming the field; good ones go through
 * StageLoader, and the resulting template's item, rival and obstacle lists are inspected. Further
 * tests cover the template lists' lookups, the contents of shipped stages 2 to 6, and the content
 * check's refusal of a template lacking the component its kind needs. Tests that write stage files
 * each do so in their own temporary content folder.
 */
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>The stage file's entries for items, obstacles and rival runners: what the check refuses, and what the placed copies carry.</summary>
public class GiftEntryTests
{
    /// <summary>
    /// Not valid JSON until OBJECT is replaced, by one entry or by several separated by commas.
    /// With width 6 and three lanes the lane centres lie at x -3, 0 and 3, which the position
    /// checks below rely on; the path runs straight along z for 100 m.
    /// </summary>
    private const string Stage = """
    {
      "width": 6, "laneCount": 3,
      "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -30], "handleOut": [0, 0, 30] }, { "position": [0, 0, 100], "handleIn": [0, 0, -30] } ],
      "objects": [ OBJECT ]
    }
    """;

    /// <summary>
    /// Each row may break one rule only, since the test accepts a single problem. The field is a
    /// path with zero-based indexes down to the offending value: with two motion keys both marked
    /// as start, the second is blamed, as objects[0].motion[1].start. Lane 3 is refused because
    /// laneCount 3 allows 0 to 2.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // entry, field, message part
        { """{ "kind": "Glove", "lane": 1, "distance": 10 }""", "objects[0].levelChange", "needs the level it hands over" },
        { """{ "kind": "Cone", "lane": 3, "distance": 10, "levelChange": -1 }""", "objects[0].lane", "0 to 2" },
        { """{ "kind": "Cone", "lane": 1, "distance": -1, "levelChange": -1 }""", "objects[0].distance", "from 0 to 10000 metres" },
        { """{ "kind": "Cone", "lane": 1, "distance": 10, "levelChange": -1, "speed": 3 }""", "objects[0].speed", "a \"Cone\" takes no \"speed\"; only \"Enemy\", \"Rival\" do" },
        { """{ "kind": "Glove", "lane": 1, "distance": 10, "levelChange": 2, "level": 4 }""", "objects[0].level", "only \"Enemy\" do" },
        { """{ "kind": "Glove", "lane": 1, "distance": 10, "levelChange": 2, "waitForPlayer": 4 }""", "objects[0].waitForPlayer", "only \"Rival\" do" },
        { """{ "kind": "Rival", "lane": 1, "distance": 10, "levelChange": 2, "waitForPlayer": -4 }""", "objects[0].waitForPlayer", "from 0 to 10000 metres" },
        { """{ "kind": "Rival", "lane": 1, "distance": 10, "levelChange": 2, "motion": [ { "to": [1, 0, 0], "seconds": 1 } ] }""", "objects[0].motion", "only \"Glove\", \"Cone\", \"MetalRod\", \"BreakWall\" do" },
        { """{ "kind": "MetalRod", "lane": 1, "distance": 10, "levelChange": -2, "motion": [] }""", "objects[0].motion", "1 to 32 entries" },
        { """{ "kind": "MetalRod", "lane": 1, "distance": 10, "levelChange": -2, "motion": [ { "to": [1, 0], "seconds": 1 } ] }""", "objects[0].motion[0].to", "three numbers [x, y, z]" },
        { """{ "kind": "MetalRod", "lane": 1, "distance": 10, "levelChange": -2, "motion": [ { "to": [1, 0, 0], "seconds": 0 } ] }""", "objects[0].motion[0].seconds", "from 0.01 to 3600 seconds" },
        { """{ "kind": "MetalRod", "lane": 1, "distance": 10, "levelChange": -2, "motion": [ { "to": [1, 0, 0], "seconds": 1, "start": true }, { "to": [2, 0, 0], "seconds": 1, "start": true } ] }""", "objects[0].motion[1].start", "only one key" },
        { """{ "kind": "Enemy", "lane": 1, "distance": 10, "level": 2, "waitForPlayer": 4 }""", "objects[0].waitForPlayer", "only \"Rival\" do" },
        { """{ "kind": "Enemy", "lane": 1, "distance": 10, "level": 2, "motion": [ { "to": [1, 0, 0], "seconds": 1 } ] }""", "objects[0].motion", "only \"Glove\", \"Cone\", \"MetalRod\", \"BreakWall\" do" },
        { """{ "kind": "Glove", "lane": 1, "distance": 10, "levelChange": 2, "motion": [ { "to": [0, 1e9, 0], "seconds": 1 } ] }""", "objects[0].motion[0].to", "from -10000 to 10000" },
        { """{ "kind": "Glove", "lane": 1, "distance": 10, "levelChange": 2, "motion": [ { "to": [0, 90, 0] } ] }""", "objects[0].motion[0].seconds", "required" },
        { """{ "kind": "Cones", "lane": 1, "distance": 10 }""", "objects[0].kind", "\"Enemy\", \"Glove\", \"Cone\", \"MetalRod\", \"BreakWall\", \"Rival\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_wrong_entry_is_refused_naming_its_field(string entry, string field, string message)
    {
        // Starts without the shipped content and adds just the kind table, so the refusal has to
        // come from the entry and that table, not from the prefabs.
        using var content = new TempContent(copyShipped: false);
        content.CopyShipped(StageObjectKindTable.ResourcePath + ".json");
        content.Write("Stages/S.json", Stage.Replace("OBJECT", entry, StringComparison.Ordinal));
        var problems = new List<ContentProblem>();

        Assert.Null(StageFileReader.Read(new ResourceStore(content.Root), "Stages/S", problems));

        // Single also fails on a second problem, so one mistake must not set off follow-up
        // messages.
        var problem = Assert.Single(problems);
        Assert.Equal(field, problem.Field);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Placed_copies_carry_their_entries_and_a_rod_on_a_moving_part_stands_on_the_centre_line()
    {
        using var content = new TempContent();
        // Five entries fill the one placeholder. They are sorted by kind into separate lists
        // below, so an index there counts within its list: the wall is the fifth entry but the
        // second gimmick.
        content.Write("Stages/S.json", Stage.Replace("OBJECT", """
            { "kind": "Glove", "lane": 0, "distance": 10, "levelChange": 7, "motion": [ { "to": [0, 45, 0], "seconds": 2 } ] },
            { "kind": "Rival", "lane": 2, "distance": 20, "levelChange": -2, "speed": 3.5, "waitForPlayer": 12 },
            { "kind": "Rival", "lane": 1, "distance": 25, "levelChange": 1 },
            { "kind": "MetalRod", "lane": 2, "distance": 30, "levelChange": -3, "motion": [ { "to": [-3, 0, 0], "seconds": 1.5, "start": true }, { "to": [3, 0, 0], "seconds": 1 } ] },
            { "kind": "BreakWall", "lane": 2, "distance": 40, "levelChange": -5 }
            """, StringComparison.Ordinal));
        var resources = new ResourceStore(content.Root);
        // Registers the stage under the path that LoadTemplate is then asked for, so this has to
        // come first.
        StageLoader.Register(resources, "Stages/S");

        var stage = resources.LoadTemplate("Stages/S").GetComponent<Outgrow.Game.Stages.Stage>()!;

        var glove = Assert.IsType<Item>(Assert.Single(stage.m_ItemList));
        Assert.Equal((0, 10f, 7), (glove.m_InstallationLaneIndex, glove.m_InstallationDistance, glove.m_LevelToGive));
        var spin = glove.m_MoveTargetList[0]!;
        var key = Assert.Single(spin.m_ValueDataList);
        Assert.Equal((new System.Numerics.Vector3(0, 45, 0), 2f), (key.Value, key.Duration));
        // Lane 0 of three is centred at x -3. The glove has a motion too, yet keeps its lane,
        // unlike the rod below.
        Assert.Equal(-3f, glove.Transform.LocalPosition.X, 3);

        var rivals = stage.m_ComList.Select(c => Assert.IsType<Com>(c)).ToArray();
        // A waitForPlayer value does two things: it switches the start limit on and sets its
        // distance, here 12.
        Assert.Equal((3.5f, true, 12f, -2), (rivals[0].m_ForwardMoveSpeed, rivals[0].m_IsEnableMoveStartPlayerDistanceLimit, rivals[0].m_PlayerDistanceLimit, rivals[0].m_LevelToGive));
        // Leaving out waitForPlayer keeps the limit off, and leaving out speed keeps the speed the
        // template came with.
        Assert.False(rivals[1].m_IsEnableMoveStartPlayerDistanceLimit);
        Assert.Equal(6f, rivals[1].m_ForwardMoveSpeed); // the template's own

        // The rod keeps lane index 2, but its root stands at x 0 instead of that lane's centre at
        // 3. Its motion keys of -3 and 3 then match the outer lane centres; anyone changing the
        // placement must keep the two in step.
        var rod = stage.m_GimmickList[0]!;
        Assert.Equal((2, -3, 0f), (rod.m_InstallationLaneIndex, rod.m_LevelToGive, rod.Transform.LocalPosition.X));
        Assert.Equal([-3f, 3f], rod.m_MoveTargetList[0]!.m_ValueDataList.Select(v => v.Value.X));
        var wall = stage.m_GimmickList[1]!;
        Assert.Equal(3f, wall.Transform.LocalPosition.X, 3);
        Assert.NotNull(wall.SceneObject.GetComponent<BreakWall>());
    }

    [Fact]
    public void The_type_lists_index_by_name_order_and_refuse_what_they_do_not_hold()
    {
        Assert.Equal(0, ItemTemplateList.ItemType.GetIndex(ItemTemplateList.ItemType.Value.Glove));
        Assert.Equal(0, ObstacleGimmickTemplateList.GimmickType.GetIndex(ObstacleGimmickTemplateList.GimmickType.Value.Cone));
        Assert.Equal(1, ObstacleGimmickTemplateList.GimmickType.GetIndex(ObstacleGimmickTemplateList.GimmickType.Value.MetalRod));
        // A value outside the type list gives null rather than an index or an exception.
        Assert.Null(ObstacleGimmickTemplateList.GimmickType.GetIndex((ObstacleGimmickTemplateList.GimmickType.Value)4));

        var cone = new Outgrow.Engine.Scene.SceneObject("Cone").AddComponent<ObstacleGimmick>();
        var list = new ObstacleGimmickTemplateList { m_ObstacleGimmickTemplateList = [cone] };
        Assert.True(list.TryGetTemplate(ObstacleGimmickTemplateList.GimmickType.Value.Cone, out var found));
        Assert.Same(cone, found);
        // MetalRod has index 1 and the list holds one template, so the lookup fails and clears the
        // out value left by the previous call.
        Assert.False(list.TryGetTemplate(ObstacleGimmickTemplateList.GimmickType.Value.MetalRod, out found));
        Assert.Null(found);

        // A slot that exists but is empty still counts as found: the result is true with a null
        // template, so callers have to check both.
        var items = new ItemTemplateList { m_ItemTemplateList = [null] };
        Assert.True(items.TryGetTemplate(ItemTemplateList.ItemType.Value.Glove, out var empty));
        Assert.Null(empty);
        Assert.False(items.TryGetTemplate((ItemTemplateList.ItemType.Value)2, out _));
    }

    [Fact]
    public void Shipped_stages_two_to_six_each_carry_gloves_obstacles_and_a_rival_and_together_every_obstacle()
    {
        var world = new Outgrow.Engine.Core.FrameStepper(TempContent.ShippedRoot).World;
        var list = StageLoader.LoadTemplateList(world.Resources, world.Log);
        // Gathers obstacle kinds over all five stages, since a single stage need not hold every
        // kind; the counts inside the loop are per stage.
        var obstacles = new HashSet<string>();
        for (var id = 2; id <= 6; id++)
        {
            Assert.True(list.TryGetTemplate(id, out var stage), $"stage {id}");
            Assert.True(stage.m_ItemList.Length >= 2 && stage.m_GimmickList.Length >= 2 && stage.m_ComList.Length >= 1, $"stage {id}");
            foreach (var o in stage.m_GimmickList)
            {
                // The order of the tests matters: a BreakWall component decides first, then the
                // lane-change flag marks a rod, and whatever is left counts as a cone.
                obstacles.Add(o!.SceneObject.GetComponent<BreakWall>() is not null ? "wall" : o.m_IsEnableLaneIndexDynamicChange ? "rod" : "cone");
            }
        }

        // A set promises no order, so the names are sorted before the comparison.
        Assert.Equal(["cone", "rod", "wall"], obstacles.Order());
        // Loading must also leave no entry above or below Info among the log's recent ones, so a
        // stage that loads with a warning fails here.
        Assert.DoesNotContain(world.Log.Recent, e => e.Level != Outgrow.Engine.Logging.LogLevel.Info);
    }

    /// <summary>
    /// Each row pairs a kind with another kind's prefab and names the component the message must
    /// report as missing: a Glove pointed at the cone prefab has no Item.
    /// </summary>
    [Theory]
    [InlineData("Glove", "Prefabs/Gimmicks/Cone", "Item")]
    [InlineData("Cone", "Prefabs/Rivals/Rival", "ObstacleGimmick")]
    [InlineData("Rival", "Prefabs/Items/Glove", "Com")]
    public void The_content_check_refuses_a_template_without_its_kinds_component(string kind, string template, string named)
    {
        using var content = new TempContent();
        // The doubled dollar sign makes double braces the placeholders, so the single JSON braces
        // stay literal.
        content.Write("Stages/Stage01.json", Stage.Replace("OBJECT", $$"""{ "kind": "{{kind}}", "template": "{{template}}", "lane": 1, "distance": 10, "levelChange": 1 }""", StringComparison.Ordinal));

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // CheckAll goes over the whole content folder, so this also requires the copied shipped
        // content to raise no problem of its own.
        var problem = Assert.Single(problems);
        Assert.Equal(("objects[0].template", true), (problem.Field, problem.Message.Contains($"no {named} component", StringComparison.Ordinal)));
    }
}

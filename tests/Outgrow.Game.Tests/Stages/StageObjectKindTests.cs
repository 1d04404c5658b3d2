/*
 * Checks that the table of stage object kinds can be extended with data and one component, and
 * that a bad row is reported with its place and value. The first test writes a template, a table
 * row and a stage into temporary content, runs the content checker over it, and then plays the
 * stage to its result. The second adds one broken row at a time and looks for the table's own
 * problem among those the checker returns. AddRow makes both kinds of edit, so the new row is the
 * table's last.
 */
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Outgrow.Game.Boot;
using Outgrow.Game.Content;
using Outgrow.Game.Events;
using Outgrow.Game.Flow;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Stages;

/// <summary>The kind table: a new kind is its component, its template and one row, and a broken row names its field.</summary>
public sealed class StageObjectKindTests
{
    // The new kind's template: a pick-up with one trigger box, as a designer would write it.
    private const string DoubleGiftTemplate = """
        {
          "name": "DoubleGift",
          "components": [
            { "type": "DoubleGift", "fields": { "m_HitAreaList": [ { "$ref": "Hit" } ] } }
          ],
          "children": [
            {
              "name": "Hit",
              "components": [
                { "type": "BoxCollider", "fields": { "Layer": 1, "Size": [1.4, 2.0, 1.0], "Center": [0, 1.0, 0], "IsTrigger": true } },
                { "type": "HitArea", "fields": { "m_Collider": { "$ref": "Hit" }, "m_HitMode": "Trigger" } }
              ]
            }
          ]
        }
        """;

    // The new kind's row of the table.
    private const string DoubleGiftRow = """{ "kind": "DoubleGift", "template": "Prefabs/Test/DoubleGift", "component": "DoubleGift", "list": "Item", "levelChange": "Required" }""";

    /// <summary>
    /// The list is replaced by a single stage, so stage id 1 in the boot options is the one holding
    /// the new kind.
    /// </summary>
    [Fact]
    public void A_new_kind_is_its_component_its_template_and_one_row_and_plays_like_the_shipped_ones()
    {
        using var content = new TempContent();
        content.Write("Prefabs/Test/DoubleGift.json", DoubleGiftTemplate);
        AddRow(content, DoubleGiftRow);
        content.Write("Stages/StageList.json", """{ "stages": [ "Stages/Gift" ] }""");
        content.Write("Stages/Gift.json", """
            {
              "width": 6, "laneCount": 3,
              "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -30], "handleOut": [0, 0, 30] }, { "position": [0, 0, 80], "handleIn": [0, 0, -30] } ],
              "objects": [ { "kind": "DoubleGift", "lane": 1, "distance": 20, "levelChange": 3 } ]
            }
            """);

        var check = new ResourceStore(content.Root);
        // Component names are looked up per store. The checker's store and the game's are
        // separate, so the type is registered with each.
        check.ComponentTypes.Register<DoubleGift>();
        Assert.Empty(ContentChecker.CheckAll(check));

        using var game = new GameHarness(new GameBootOptions(StageId: 1), content.Root);
        // Has to come before the game is stepped to its run, because building the stage needs the
        // component name from the kind's row.
        game.World.Resources.ComponentTypes.Register<DoubleGift>();
        var hits = new List<ObjectHit>();
        GameEvents.Find(game.World)!.ObjectHitEvent += hits.Add;
        var driver = game.StepToRun();
        // Gives up after 1800 frames, so a run that never ends fails the test instead of hanging
        // it.
        Assert.True(game.StepToState(GameManager.GameState.ResultWait, 60 * 30), "the run did not end");

        // The row's "list" value is what puts the object into the stage's item list.
        var gift = Assert.IsType<DoubleGift>(Assert.Single(driver.Stage!.m_ItemList));
        var hit = Assert.Single(hits);
        Assert.Same(gift, hit.Object);
        // The stage entry writes a change of 3 and the component doubles it to 6, so the player
        // goes from level 5 to 5 + 6 = 11.
        Assert.Equal((HitResult.LevelTaken, 5, 11), (hit.Result, hit.LevelBefore, hit.LevelAfter));
        Assert.True(game.Game!.IsSuccess);
    }

    /// <summary>
    /// Index 6 is where the added row lands, after the six rows already in the table, and kinds[2]
    /// is the Cone row. Adding, removing or reordering shipped kinds means updating these numbers.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRows => new()
    {
        // row, field, message part
        { """{ "kind": "Spring", "template": "Prefabs/Items/Glove", "component": "Springy", "list": "Item" }""", "kinds[6].component = \"Springy\"", "no component type has this name" },
        { """{ "kind": "Spring", "template": "Prefabs/Items/Glove", "component": "Item", "list": "Enemy" }""", "kinds[6].component = \"Item\"", "holds Enemy components" },
        { """{ "kind": "Cone", "template": "Prefabs/Gimmicks/Cone", "component": "ObstacleGimmick", "list": "Gimmick" }""", "kinds[6].kind = \"Cone\"", "kinds[2] has this name already" },
        { """{ "kind": "Spring", "template": "Prefabs/Items/Glove", "component": "Item", "list": "Items" }""", "kinds[6].list = \"Items\"", "\"Enemy\", \"Gimmick\", \"Com\", \"Item\"" },
        { """{ "kind": "Spring", "template": "Prefabs/Items/Glove", "component": "Item", "list": "Item", "speed": "Sometimes" }""", "kinds[6].speed = \"Sometimes\"", "\"Refused\", \"Optional\", \"Required\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_row_is_refused_naming_the_table_its_field_and_value(string row, string field, string message)
    {
        using var content = new TempContent();
        AddRow(content, row);

        // The component types are those a new store already knows. That is enough here, since the
        // rows name either a shipped component or one that must not be found.
        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // The stages, which need the table, say so too; the table's own problem names the row.
        var problem = Assert.Single(problems, p => p.File == StageObjectKindTable.ResourcePath + ".json");
        // The field is looked for in the problem's full text, which also carries the place and
        // value, and the reason in its message alone.
        Assert.Contains(field, problem.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Splices the row in as text before the last closing bracket, which must therefore be the end
    /// of the kinds array. A comma is put in front of the row, so the table needs at least one row
    /// already, and the last of them can't have a trailing comma.
    /// </summary>
    private static void AddRow(TempContent content, string row)
    {
        var file = StageObjectKindTable.ResourcePath + ".json";
        var text = content.Read(file);
        var end = text.LastIndexOf(']');
        content.Write(file, text[..end].TrimEnd() + ",\n    " + row + "\n  " + text[end..]);
    }

    /// <summary>The test kind's component: a pick-up that hands over twice the change its entry writes.</summary>
    public sealed class DoubleGift : Item
    {
        /// <summary>
        /// The doubled value is written after the base call, so it stands whatever the base stored.
        /// An entry without a level change counts as 0.
        /// </summary>
        public override void TakeStageEntry(StageObjectEntry entry, Logger log)
        {
            base.TakeStageEntry(entry, log);
            m_LevelToGive = 2 * (entry.LevelChange ?? 0);
        }
    }
}

/*
 * Covers the "objects" array of a stage file, from the JSON entry to an enemy standing on the
 * track. The tests write a Stage01 file from a shared three-lane path plus their own entries. They
 * then build it directly to see the exception, load and spawn it to see the placed enemies, or run
 * the content checker over the folder. A malformed entry refuses the whole stage, while a
 * well-formed entry whose template is missing costs that one object.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Stages;

public sealed class StageObjectEntryTests
{
    /// <summary>
    /// A fragment without its outer braces, so that a test can append "objects" and close it. The
    /// track is straight and 100 m long, and with width 6 and three lanes the lane centres are at X
    /// = -3, 0 and 3.
    /// </summary>
    private const string Path3Lanes = """
        "width": 6, "laneCount": 3,
        "path": [
          { "position": [0, 0, 0], "handleIn": [0, 0, -10], "handleOut": [0, 0, 30] },
          { "position": [0, 0, 100], "handleIn": [0, 0, -30] }
        ]
        """;

    /// <summary>
    /// Each row has a single defect and the text the error must contain. With laneCount 3 the
    /// highest lane is 2, so lane 3 is the first one refused. Level 0 and a blank template name are
    /// refused as well, not replaced by a default.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { """{ "lane": 0, "distance": 5, "level": 2 }""", "objects[0].kind = (missing)" },
        { """{ "kind": "Dragon", "lane": 0, "distance": 5, "level": 2 }""", "objects[0].kind = \"Dragon\"" },
        { """{ "kind": "Enemy", "distance": 5, "level": 2 }""", "objects[0].lane = (missing)" },
        { """{ "kind": "Enemy", "lane": 3, "distance": 5, "level": 2 }""", "objects[0].lane = 3: the lane must be 0 to 2" },
        { """{ "kind": "Enemy", "lane": -1, "distance": 5, "level": 2 }""", "objects[0].lane = -1" },
        { """{ "kind": "Enemy", "lane": 0, "distance": -1, "level": 2 }""", "objects[0].distance = -1" },
        { """{ "kind": "Enemy", "lane": 0, "level": 2 }""", "objects[0].distance = (missing)" },
        { """{ "kind": "Enemy", "lane": 0, "distance": 5, "level": 0 }""", "objects[0].level = 0" },
        { """{ "kind": "Enemy", "lane": 0, "distance": 5 }""", "objects[0].level = (missing)" },
        { """{ "kind": "Enemy", "lane": 0, "distance": 5, "level": 2, "template": " " }""", "objects[0].template" },
        { """null""", "objects[0] = null" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_object_entry_is_refused_naming_its_field_and_value(string entry, string expected)
    {
        using var content = new TempContent();
        content.Write("Stages/Stage01.json", "{" + Path3Lanes + ", \"objects\": [" + entry + "] }");

        // The expected texts are matched as part of the message, so a row may give just the field
        // and value and leave the rest of the wording free.
        var e = Assert.Throws<ResourceException>(() => StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01"));

        Assert.Equal("Stages/Stage01.json", e.ResourcePath);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Enemies_are_placed_in_file_order_at_their_lane_and_distance_and_listed_on_the_stage()
    {
        using var content = new TempContent();
        // The entries are deliberately not sorted by lane or distance, so the list order can come
        // from the file alone. The second distance lies far beyond the 100 m track.
        content.Write("Stages/Stage01.json", "{" + Path3Lanes + """
            , "objects": [
              { "kind": "Enemy", "lane": 2, "distance": 40, "level": 7, "speed": -1.5 },
              { "kind": "Enemy", "lane": 0, "distance": 500, "level": 3, "levelChange": -2 }
            ] }
            """);
        var stepper = new FrameStepper(content.Root);
        var list = StageLoader.LoadTemplateList(stepper.World.Resources, stepper.World.Log);
        Assert.Empty(stepper.World.Log.Recent);
        Assert.True(list.TryGetTemplate(1, out var template));

        using var scope = stepper.World.Enter();
        var stage = stepper.World.Spawn(template);
        // Init places the enemies; it needs the measured track length to turn a distance into a
        // position.
        stage.Init();

        Assert.Equal(2, stage.m_EnemyList.Length);
        var first = stage.m_EnemyList[0]!;
        var second = stage.m_EnemyList[1]!;
        Assert.False(first.SceneObject.IsTemplate);
        Assert.Same(stage, first.Stage);
        Assert.Equal((2, 40f, 7, -1.5f), (first.LaneIndex, first.Distance, first.Level.Value, first.m_ForwardMoveSpeed));
        // Lane 2 of three on a 6 m track has its centre at X = 3, and 40 m along the straight path
        // is Z = 40. Z is checked to one decimal, as it comes from a measured curve.
        Assert.Equal(3f, first.Transform.Position.X, 3);
        Assert.Equal(40f, first.Transform.Position.Z, 1);

        // Past the end: held at the track's length. The level change is kept for the player.
        Assert.Equal((0, 3, -2), (second.LaneIndex, second.Level.Value, second.LevelToGive));
        // The 500 from the file has become the stage's length, about 100. An exact comparison
        // works because the distance is cut to that very value.
        Assert.Equal(stage.Length, second.Distance);
        Assert.True(first.IsActive && second.IsActive);
    }

    [Fact]
    public void An_object_whose_template_is_missing_is_left_out_and_logged()
    {
        using var content = new TempContent();
        content.Write("Stages/Stage01.json", "{" + Path3Lanes + """
            , "objects": [
              { "kind": "Enemy", "lane": 1, "distance": 40, "level": 7, "template": "Prefabs/Enemies/Nowhere" },
              { "kind": "Enemy", "lane": 1, "distance": 60, "level": 2 }
            ] }
            """);
        var stepper = new FrameStepper(content.Root);
        using var scope = stepper.World.Enter();

        var list = StageLoader.LoadTemplateList(stepper.World.Resources, stepper.World.Log);

        Assert.True(list.TryGetTemplate(1, out var template));
        // The dropped object leaves no empty slot behind: the list holds just the enemy at 60 m.
        var enemy = Assert.Single(template.m_EnemyList);
        // This is the distance as written in the file, read from the template, which has not been
        // through Init.
        Assert.Equal(60f, enemy!.m_InstallationDistance);
        var error = Assert.Single(stepper.World.Log.Recent);
        Assert.Contains("Prefabs/Enemies/Nowhere", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_check_reports_an_object_template_that_is_missing_or_of_another_kind()
    {
        using var content = new TempContent();
        // The first entry names no template and must pass on the default one. The second names a
        // template that does not exist, and the third names one that exists but is not an enemy.
        content.Write("Stages/Stage01.json", "{" + Path3Lanes + """
            , "objects": [
              { "kind": "Enemy", "lane": 1, "distance": 40, "level": 7 },
              { "kind": "Enemy", "lane": 1, "distance": 50, "level": 7, "template": "Prefabs/Enemies/Nowhere" },
              { "kind": "Enemy", "lane": 1, "distance": 60, "level": 2, "template": "Prefabs/GoalGate" }
            ] }
            """);

        var problems = Outgrow.Game.Content.ContentChecker.CheckAll(new ResourceStore(content.Root));

        // CheckAll looks at the whole content folder, so the problems are narrowed to this file
        // before the fields are compared, in entry order.
        Assert.Equal(
            ["objects[1].template", "objects[2].template"],
            problems.Where(p => p.File == "Stages/Stage01.json").Select(p => p.Field));
        Assert.Contains(problems, p => p.Message.Contains("no Enemy component", StringComparison.Ordinal));
    }
}

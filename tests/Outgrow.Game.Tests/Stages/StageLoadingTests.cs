/*
 * Checks that stage files become playable stages: the list is read, a template is built when its
 * id is asked for, and a spawned copy gets its own path, goal and lanes. Tests of good content use
 * the shipped files, while tests of broken or added content edit a TempContent folder before a
 * world or ResourceStore is made on it. StageLoader reports problems in two ways: through the list
 * they go to the world's log and the stage is left out, while BuildTemplate throws them.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;


namespace Outgrow.Game.Tests.Stages;

public sealed class StageLoadingTests
{
    [Fact]
    public void Shipped_stages_all_load_and_differ()
    {
        var stepper = new FrameStepper(TempContent.ShippedRoot);
        var world = stepper.World;

        var list = StageLoader.LoadTemplateList(world.Resources, world.Log);

        // Covers reading the list; the stages themselves are built one by one as the loop below
        // asks for them.
        Assert.Empty(world.Log.Recent);
        Assert.True(list.GetCount() >= 5);
        var laneCounts = new HashSet<uint>();
        // Ids count from 1, so the last valid id equals the count. The length check in the loop
        // divides by 12, the middle of the speed range, and so accepts tracks of 300 to 720 units.
        for (var id = 1; id <= list.GetCount(); id++)
        {
            Assert.True(list.TryGetTemplate(id, out var template), $"stage {id}");
            laneCounts.Add(template.m_NumOfLane);

            // A run at 10 to 14 m/s lasts about half a minute to a minute.
            Assert.InRange(template.Length / 12f, 25f, 60f);
        }

        // The first argument is the set that must be contained: lane counts of 3, 4 and 5 must
        // each occur, and others may too.
        Assert.Superset(new HashSet<uint> { 3, 4, 5 }, laneCounts);
    }

    [Theory]
    [InlineData("Stages/Stage01")]
    [InlineData("Stages/Stage04")]
    [InlineData("Stages/Stage05")]
    public void A_spawned_stage_runs_from_its_first_point_to_its_last_with_the_goal_past_the_end(string resourcePath)
    {
        var stepper = new FrameStepper(TempContent.ShippedRoot);
        var world = stepper.World;
        // The expected points come from the raw JSON rather than from the loader, so a mistake in
        // the loader can't hide in both sides of the comparison. The null-forgiving reads need
        // these stages to write a path and a goal with distancePastEnd.
        var text = System.Text.Json.Nodes.JsonNode.Parse(world.Resources.LoadText(resourcePath))!;
        var first = Vector(text["path"]![0]!["position"]!);
        var last = Vector(text["path"]!.AsArray()[^1]!["position"]!);
        var pastEnd = (float)text["goal"]!["distancePastEnd"]!;

        // Makes the path known to the store, so that LoadTemplate can find a stage under it
        // without going through the stage list.
        StageLoader.Register(world.Resources, resourcePath);
        var template = world.Resources.LoadTemplate(resourcePath).GetComponent<Stage>()!;
        var stage = world.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0f, stage.Length); // the copy is measured by Init, not by its template
        stage.Init();
        stepper.Step();

        Assert.Equal(template.Length, stage.Length, 3);
        Assert.True(Vector3.Distance(first, stage.GetDistancePos(0f)) < 1e-3f);
        Assert.True(Vector3.Distance(last, stage.GetDistancePos(stage.Length)) < 1e-2f);
        Assert.Equal((int)stage.m_NumOfLane, stage.m_LaneCenterPosList.Length);
        var goal = stage.GoalPoint!;
        // The goal must be the copy's own object; sharing the template's would tie every spawned
        // stage to one goal.
        Assert.NotSame(template.GoalPoint, goal);
        Assert.Equal(pastEnd, Vector3.Distance(last, goal.Position), 2);
        // The distance alone would also fit a goal placed before the end. A positive dot product
        // puts it on the far side, in the direction it faces.
        Assert.True(Vector3.Dot(goal.Forward, goal.Position - last) > 0f);

        // The copy's path is its own: its points are the copy's objects.
        Assert.All(stage.m_BezierCurveManager!.m_PointList, p => Assert.False(p!.SceneObject.IsTemplate));
        // References between points, and from a handle back to its point, must lead to the copy's
        // own objects and not back into the template.
        Assert.Same(stage.m_BezierCurveManager.m_PointList[1], stage.m_BezierCurveManager.m_PointList[0]!.m_NextPoint);
        Assert.Same(stage.m_BezierCurveManager.m_PointList[0], stage.m_BezierCurveManager.m_PointList[0]!.m_Handle2!.Point);

        // Its track is drawn, sharing the template's meshes.
        var meshes = world.Render.Meshes;
        // Needed before the next check, which would pass on an empty collection.
        Assert.NotEmpty(meshes);
        Assert.All(meshes, m => Assert.NotNull(m.Mesh));
        // Switching off the root object must take the whole track out of rendering, not just part
        // of it.
        stage.SceneObject.SetActive(false);
        Assert.Empty(world.Render.Meshes);
    }

    [Fact]
    public void Loading_the_list_again_keeps_the_built_templates()
    {
        var world = new FrameStepper(TempContent.ShippedRoot).World;

        var a = StageLoader.LoadTemplateList(world.Resources, world.Log);
        var b = StageLoader.LoadTemplateList(world.Resources, world.Log);

        // The first list builds the template on this request; the second must then hand out the
        // same instance from the shared store instead of building another.
        Assert.True(a.TryGetTemplate(1, out var first));
        Assert.True(b.TryGetTemplate(1, out var again));
        Assert.Same(first, again);
    }

    [Fact]
    public void A_broken_or_missing_stage_is_logged_and_left_out_while_the_others_play()
    {
        using var content = new TempContent();
        // Two different failures are set up: a file that exists but has a bad value, and a list
        // entry with no file behind it.
        content.Edit("Stages/Stage02.json", o => o["width"] = -4);
        content.Write("Stages/StageList.json", """{ "stages": ["Stages/Stage01", "Stages/Stage02", "Stages/Missing", "Stages/Stage03"] }""");
        var world = new FrameStepper(content.Root).World;

        var list = StageLoader.LoadTemplateList(world.Resources, world.Log);

        // Entries that fail keep their place, so the ids after them don't shift: Stage03 is fourth
        // in the list and stays id 4.
        Assert.Equal(4, list.GetCount());
        Assert.True(list.TryGetTemplate(1, out _));
        Assert.False(list.TryGetTemplate(2, out _));
        Assert.False(list.TryGetTemplate(3, out _));
        Assert.True(list.TryGetTemplate(4, out _));
        var errors = world.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error for each bad entry. The broken file is reported by its id, counted from 1,
        // while the missing one is reported by its index in the list, counted from 0, so stages[2]
        // is id 3.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("Stage 2", StringComparison.Ordinal) && m.Contains("Stages/Stage02.json", StringComparison.Ordinal) && m.Contains("width = -4", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("stages[2]", StringComparison.Ordinal) && m.Contains("\"Stages/Missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_stage_that_is_played_is_built()
    {
        using var content = new TempContent();
        content.Edit("Stages/Stage02.json", o => o["laneCount"] = 1);
        var world = new FrameStepper(content.Root).World;

        var list = StageLoader.LoadTemplateList(world.Resources, world.Log);
        // Asking for id 3 must build that stage without touching its neighbours.
        Assert.True(list.TryGetTemplate(3, out _));

        // Stage 2 is broken, but nobody asked for it: not built, not even read.
        Assert.DoesNotContain(world.Log.Recent, e => e.Level != LogLevel.Info);
        Assert.True(world.Resources.HasTemplate("Stages/Stage03"));
        Assert.False(world.Resources.HasTemplate("Stages/Stage02"));
        // Asked twice on purpose: the first request tries the build and logs the error, the second
        // must fail quietly, which the Single check below confirms.
        Assert.False(list.TryGetTemplate(2, out _));
        Assert.False(list.TryGetTemplate(2, out _));
        Assert.Single(world.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("laneCount = 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// One text breaks off in the middle of the JSON; the other is valid JSON but lacks the
    /// "stages" property. Both must end in an empty list and a logged error rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"stages\": [ ")]
    [InlineData("{ \"stage\": [] }")]
    public void An_unreadable_stage_list_gives_no_stages_and_an_error(string listText)
    {
        using var content = new TempContent();
        content.Write("Stages/StageList.json", listText);
        var world = new FrameStepper(content.Root).World;

        var list = StageLoader.LoadTemplateList(world.Resources, world.Log);

        Assert.Equal(0, list.GetCount());
        Assert.Contains(world.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Stages/StageList.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_designer_adds_a_stage_with_a_file_and_a_line()
    {
        using var content = new TempContent();
        // Leaves out what a designer may leave out: the segments, the goal and the last point's
        // outgoing handle. The trailing commas must be accepted as well.
        content.Write("Stages/Extra.json", """
            {
              // Comments are allowed.
              "width": 6, "laneCount": 4,
              "path": [
                { "position": [0, 0, 0], "handleIn": [0, 0, -10], "handleOut": [0, 0, 10] },
                { "position": [0, 0, 100], "handleIn": [0, 0, -10] },
              ],
            }
            """);
        // Added at the end, so the new stage's id is the list's count.
        content.Edit("Stages/StageList.json", o => o["stages"]!.AsArray().Add("Stages/Extra"));
        var world = new FrameStepper(content.Root).World;

        var list = StageLoader.LoadTemplateList(world.Resources, world.Log);

        Assert.Empty(world.Log.Recent);
        Assert.True(list.TryGetTemplate(list.GetCount(), out var extra));
        Assert.Equal("Extra", extra.Name);
        // Both points and their handles lie on the z axis, so the curve is a straight line of 100
        // units. Without a goal entry, the goal stands on the last point.
        Assert.Equal(100f, extra.Length, 2);
        Assert.Equal(StageFile.DefaultSegments, extra.m_BezierCurveManager!.m_PointList[0]!.m_Segment);
        Assert.Equal(new Vector3(0, 0, 100), extra.GoalPoint!.Position);
    }

    [Fact]
    public void Building_a_broken_stage_throws_every_problem_naming_its_file()
    {
        using var content = new TempContent();
        // Two faults in different parts of the file show that checking goes on after the first
        // one, so that a single exception can name both.
        content.Edit("Stages/Stage01.json", o =>
        {
            o["laneCount"] = 1;
            o["path"]![0]!["segments"] = 0;
        });
        var resources = new ResourceStore(content.Root);

        var e = Assert.Throws<ResourceException>(() => StageLoader.BuildTemplate(resources, "Stages/Stage01"));

        Assert.Equal("Stages/Stage01.json", e.ResourcePath);
        Assert.Contains("laneCount = 1", e.Message, StringComparison.Ordinal);
        Assert.Contains("path[0].segments = 0", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads a JSON array of three numbers as x, y and z; a shorter array or a missing value throws
    /// and fails the test.
    /// </summary>
    private static Vector3 Vector(System.Text.Json.Nodes.JsonNode node) => new((float)node[0]!, (float)node[1]!, (float)node[2]!);
}

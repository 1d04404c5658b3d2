using Outgrow.Engine.Core;
using Outgrow.Game.Boot;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Autoplay;

/// <summary>
/// The stage solver plays real runs of small hand-made stages: it must find the one lane that wins,
/// call a wall of stronger enemies unwinnable by name, and prove every shipped stage.
/// </summary>
public sealed class StageSolverTests
{
    // The player starts at level 5 (Prefabs/GameFlow.json).
    private const string OneWayStage = "Stages/OneWay";
    private const string WallStage = "Stages/Wall";

    [Fact]
    public void Only_the_one_open_lane_wins_and_the_search_finds_it()
    {
        // Lanes 0 and 2 hold level 50 at 30 m; lane 1 a level-2 enemy, so only lane 1 wins, ending at 7.
        using var content = Fixture(
            (OneWayStage, Stage(
                """{ "kind": "Enemy", "lane": 0, "distance": 30, "level": 50 }""",
                """{ "kind": "Enemy", "lane": 1, "distance": 30, "level": 2 }""",
                """{ "kind": "Enemy", "lane": 2, "distance": 30, "level": 50 }""")));

        var verdict = Assert.Single(Solver(content).SolveAll());

        Assert.True(verdict.Winnable, verdict.Summary);
        Assert.Equal(7, verdict.BestFinalLevel);
        Assert.True(verdict.Losable, verdict.Summary);
        Assert.Null(verdict.Problem);
        Assert.Equal("stage 1 (Stages/OneWay.json): winnable, best final level 7; losable", verdict.Summary);
    }

    [Fact]
    public void A_wall_of_stronger_enemies_cannot_be_won_and_the_error_names_the_stage()
    {
        using var content = Fixture(
            (OneWayStage, Stage("""{ "kind": "Enemy", "lane": 1, "distance": 30, "level": 2 }""")),
            (WallStage, Stage(
                """{ "kind": "Enemy", "lane": 0, "distance": 30, "level": 6 }""",
                """{ "kind": "Enemy", "lane": 1, "distance": 30, "level": 5 }""",
                """{ "kind": "Enemy", "lane": 2, "distance": 30, "level": 60 }""")));

        var verdicts = Solver(content).SolveAll();

        Assert.Equal([true, false], verdicts.Select(v => v.Winnable));
        var wall = verdicts[1];
        Assert.True(wall.Losable);
        Assert.Equal("Stages/Wall.json: stage = 2: cannot be won by any searched path", wall.Problem?.ToString());
        Assert.Contains("cannot be won", wall.Summary, StringComparison.Ordinal);
    }

    // Parts of one child each, of a few (a parent's children split between parts), of about one parent's.
    [Theory]
    [InlineData(0)]
    [InlineData(30_000)]
    [InlineData(60_000)]
    public void Playing_a_rounds_paths_a_part_at_a_time_to_keep_few_worlds_alive_reaches_the_same_verdict(long objectsInCopies)
    {
        var file = "Stages/Stage03.json";
        var together = new StageSolver(GameContent.Root, new StageSolverOptions()).Solve(3, file);
        var inParts = new StageSolver(GameContent.Root, new StageSolverOptions { MaxObjectsInCopies = objectsInCopies }).Solve(3, file);

        Assert.Equal(together, inParts);
        Assert.True(together.RunsPlayed > 10, together.Summary);
    }

    [Fact]
    public void A_spent_budget_is_said_and_the_kept_paths_are_still_played_out()
    {
        // The boot alone simulates more than one frame: the search is out of budget at its first decision.
        using var content = Fixture((WallStage, Stage("""{ "kind": "Enemy", "lane": 1, "distance": 30, "level": 5 }""")));

        var verdict = Assert.Single(new StageSolver(content.Root, new StageSolverOptions { FramesPerStage = 1 }).SolveAll());

        Assert.True(verdict.BudgetRanOut);
        Assert.Contains("frame budget ran out", verdict.Summary, StringComparison.Ordinal);
        Assert.True(verdict.Winnable || verdict.Problem!.Message.Contains("frame budget ran out", StringComparison.Ordinal), verdict.Summary);
    }

    [Fact]
    public void Every_shipped_stage_is_winnable_and_losable()
    {
        // The whole campaign, on half the cores so that the tests beside it keep a share of the machine.
        var options = new StageSolverOptions { Parallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        var verdicts = new StageSolver(GameContent.Root, options).SolveAll();

        Assert.NotEmpty(verdicts);
        Assert.All(verdicts, v =>
        {
            Assert.True(v.Winnable && v.Losable, v.Summary);
            Assert.True(v.BestFinalLevel > 5, v.Summary);
        });
    }

    private static StageSolver Solver(TempContent content) => new(content.Root);

    private static TempContent Fixture(params (string Path, string Text)[] stages)
    {
        var content = new TempContent();
        foreach (var (path, text) in stages)
        {
            content.Write(path + ".json", text);
        }

        content.Write("Stages/StageList.json", $$"""{ "stages": [{{string.Join(", ", stages.Select(s => $"\"{s.Path}\""))}}] }""");
        return content;
    }

    // A straight 3-lane track, 60 m long: a run of a few seconds.
    private static string Stage(params string[] objects) => $$"""
        {
          "width": 4,
          "laneCount": 3,
          "path": [
            { "position": [0, 0, 0], "handleIn": [0, 0, -10], "handleOut": [0, 0, 10] },
            { "position": [0, 0, 60], "handleIn": [0, 0, -10] }
          ],
          "objects": [ {{string.Join(", ", objects)}} ]
        }
        """;
}

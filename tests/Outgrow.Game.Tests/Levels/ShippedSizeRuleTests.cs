using System.Text.Json.Nodes;
using Outgrow.Engine.Core;
using Outgrow.Game.Levels;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Levels;

/// <summary>
/// The shipped size tables against the rule that size means something at every level the campaign
/// reaches: a character of twice another's level is at least a tenth bigger, whichever tables the
/// two are sized by.
/// </summary>
public class ShippedSizeRuleTests
{
    private const float LeastGrowthPerDoubling = 1.1f;

    // Well past the campaign's top: the largest enemy of any shipped stage, twice over, for what the
    // runner reaches by absorbing.
    private static readonly int TopLevel = checked(2 * MaxShippedEnemyLevel());

    public static TheoryData<string, string> Pairs => new()
    {
        // the larger character's table, the smaller one's
        { "player", "player" },
        { "enemy", "enemy" },
        { "player", "enemy" },
        { "enemy", "player" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Twice_the_level_is_visibly_bigger_at_every_level_the_campaign_reaches(string larger, string smaller)
    {
        var stepper = new FrameStepper(GameContent.Root);
        var world = stepper.World;
        var player = world.CreateObject("PlayerTable").AddComponent<LevelSizeDataTableForPlayer>();
        var enemy = world.CreateObject("EnemyTable").AddComponent<LevelSizeDataTableForEnemy>();
        stepper.StepUntil(() => player.IsLoadComplete && enemy.IsLoadComplete, 10);
        Func<int, float> big = larger == "player" ? l => Size(player, l) : l => Size(enemy, l);
        Func<int, float> small = smaller == "player" ? l => Size(player, l) : l => Size(enemy, l);
        Assert.True(player.MaxLevel >= TopLevel && enemy.MaxLevel >= TopLevel, $"the tables end below level {TopLevel}");

        for (var level = 1; level <= TopLevel / 2; level += Math.Max(1, level / 200))
        {
            var ratio = big(level * 2) / small(level);
            Assert.True(ratio >= LeastGrowthPerDoubling, $"{larger} at level {level * 2} is only {ratio:0.000} times the size of {smaller} at level {level}");
        }
    }

    private static float Size<T>(LevelSizeDataTable<T> table, int level)
        where T : LevelSizeDataTable<T>
    {
        Assert.True(table.TryGetDataFromLevelComplement(level, out var row));
        return row!.Value;
    }

    private static int MaxShippedEnemyLevel()
    {
        var top = 1;
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.Root, "Stages"), "Stage*.json"))
        {
            var stage = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var o in stage!["objects"]?.AsArray() ?? [])
            {
                top = Math.Max(top, o?["level"]?.GetValue<int>() ?? 0);
            }
        }

        return top;
    }
}

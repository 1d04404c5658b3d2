/*
 * Checks how GameParam picks the next stage, in order or at random, and where its first stage
 * comes from. Make builds a component with the wanted settings in a bare world, and the tests then
 * call NextStage and read the current stage back. No frames are stepped.
 */
using Outgrow.Engine.Core;
using Outgrow.Game.Flow;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Flow;

public class GameParamTests
{
    /// <summary>
    /// The fixed seed makes the random draws the same on every test run.
    /// </summary>
    private readonly FrameStepper _stepper = new(GameContent.Root, seed: 3);

    /// <summary>
    /// From stage 5 of 5 the order wraps to 1. With the all-clear switch it goes to 6 instead, one
    /// past the list, and turns random.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false, 4, false)]
    [InlineData(5, 5, false, 1, false)]
    [InlineData(5, 5, true, 6, true)]
    [InlineData(1, 1, false, 1, false)]
    public void In_order_the_next_stage_follows_and_past_the_last_wraps_or_turns_random(int current, int max, bool allClearRandom, int next, bool randomAfter)
    {
        var param = Make(current, max, allClearRandom: allClearRandom);

        Assert.Equal(next, param.NextStage());
        Assert.Equal(next, param.CurrentStage);
        Assert.Equal(randomAfter, param.IsStageRandom);
    }

    [Fact]
    public void Random_order_with_one_stage_stays_and_with_two_alternates()
    {
        var one = Make(1, 1, random: true);
        Assert.Equal(1, one.NextStage());
        Assert.Equal(1, one.NextStage());

        // With two stages there is only one other to draw, so the alternation holds whatever the
        // seed.
        var two = Make(1, 2, random: true);
        var seen = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            seen.Add(two.NextStage());
        }

        Assert.Equal([2, 1, 2, 1, 2, 1], seen);
    }

    [Fact]
    public void Random_order_never_repeats_the_current_stage_and_reaches_every_other()
    {
        // After the all-clear switch the current id is one past the last: every stage can follow.
        var param = Make(6, 5, random: true);
        var seen = new HashSet<int>();
        var previous = param.CurrentStage;
        for (var i = 0; i < 200; i++)
        {
            var next = param.NextStage();
            Assert.InRange(next, 1, 5);
            Assert.NotEqual(previous, next);
            seen.Add(next);
            previous = next;
        }

        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void The_start_stage_becomes_current_at_creation_and_force_stage_overrides_it()
    {
        var param = Make(current: null, max: 5, startStage: 3);
        Assert.Equal(3, param.CurrentStage);
        Assert.False(param.IsDebugStage);

        param.ForceStage(2);

        Assert.Equal(2, param.CurrentStage);
    }

    private GameParam Make(int? current, int max, bool random = false, bool allClearRandom = false, int startStage = 1)
    {
        var world = _stepper.World;
        using var scope = world.Enter();
        var o = world.CreateObject("GameParam");
        // The object is switched off while the fields are set, because the start stage is taken
        // over when the component comes to life. Activating it first would take the default
        // instead. ForceStage comes last, as it replaces that stage.
        o.SetActive(false);
        var param = o.AddComponent<GameParam>();
        param.m_startStage = startStage;
        param.m_isStageRandom = random;
        param.m_stageAllClearStartStageRandom = allClearRandom;
        o.SetActive(true);
        param.StageMax = max;
        if (current is { } id)
        {
            param.ForceStage(id);
        }

        return param;
    }
}

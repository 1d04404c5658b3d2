using System.Globalization;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Autoplay;

/// <summary>
/// The copies the stage solver branches from, for every shipped stage: a run copied mid-stage
/// shares with its original nothing that either could change, except what is declared shared, and
/// plays on frame for frame as the original does (every object's place and turn, as the trace
/// benchmark fingerprints them), and apart from it.
/// </summary>
public sealed class WorldCopyAuditTests
{
    private const int FramesCompared = 600;

    public static TheoryData<int> Stages
    {
        get
        {
            var data = new TheoryData<int>();
            var count = StageLoader.CountStages(new ResourceStore(GameContent.Root), out var problem) ?? throw new InvalidOperationException(problem);
            for (var stage = 1; stage <= count; stage++)
            {
                data.Add(stage);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_run_copied_mid_stage_shares_only_what_is_declared_and_plays_on_as_the_original_and_apart_from_it(int stage)
    {
        // The bot steering through the stage's first rows of enemies and gifts.
        using var game = new GameHarness(new GameBootOptions(StageId: stage, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 2000));
        game.Step(240);

        var copy = new StateCopier().Copy(game.Stepper);

        AssertOwn(game.Stepper, copy);
        var player = game.World.FindFirst<Player>()!;
        var copiedPlayer = copy.World.FindFirst<Player>()!;
        for (var frame = 0; frame < FramesCompared && game.Game?.CurrentState == GameManager.GameState.GameWait; frame++)
        {
            game.Step();
            copy.Step();
            if (RunFingerprint.Of(game.World, player) != RunFingerprint.Of(copy.World, copiedPlayer))
            {
                Assert.Fail($"frame {frame} after the copy: {FirstDifference(game.World, copy.World)}");
            }
        }

        Assert.Equal(game.World.Time.FrameCount, copy.World.Time.FrameCount);
        Assert.Equal(game.Game!.CurrentState, copy.World.FindFirst<GameManager>()!.CurrentState);

        // Played on, they still hold nothing of each other's.
        AssertOwn(game.Stepper, copy);

        // The copy's character is sent off; the original keeps its own.
        var before = RunFingerprint.Of(game.World, player);
        using (copy.World.Enter())
        {
            copiedPlayer.SetLevel(1);
        }

        copy.Step();
        Assert.Equal(before, RunFingerprint.Of(game.World, player));
        Assert.NotEqual(RunFingerprint.Of(game.World, player), RunFingerprint.Of(copy.World, copiedPlayer));
    }

    private static void AssertOwn(FrameStepper original, FrameStepper copy)
    {
        var shared = CopyAudit.SharedState(original, copy);
        Assert.True(shared.Count == 0, "shared by the copy and its original:\n" + string.Join('\n', shared.Take(40)));
    }

    // The first object whose place or turn differs, for a failure that says where to look.
    private static string FirstDifference(GameWorld a, GameWorld b)
    {
        var left = Places(a);
        var right = Places(b);
        for (var i = 0; i < Math.Min(left.Count, right.Count); i++)
        {
            if (left[i] != right[i])
            {
                return $"object {i}: {left[i]} in the original, {right[i]} in the copy";
            }
        }

        return left.Count != right.Count ? $"{left.Count} objects in the original, {right.Count} in the copy" : "the level, the distance or the contacts";
    }

    private static List<string> Places(GameWorld world) =>
        [.. world.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy).Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.Name} at {o.Transform.Position} turned {o.Transform.Rotation}"))];
}

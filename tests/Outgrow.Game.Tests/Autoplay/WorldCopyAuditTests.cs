using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Autoplay;

/// <summary>
/// The copies the stage solver branches from: a mid-run world of every shipped stage, copied, must
/// share with its original nothing that either could change, except what is declared shared.
/// </summary>
public sealed class WorldCopyAuditTests
{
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
    public void A_copy_of_a_run_mid_stage_shares_only_what_is_declared_shared(int stage)
    {
        using var game = new GameHarness(new GameBootOptions(StageId: stage, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 2000));
        game.Step(240);

        var copy = new StateCopier().Copy(game.Stepper);

        var shared = CopyAudit.SharedState(game.Stepper, copy);
        Assert.True(shared.Count == 0, string.Join('\n', shared.Take(40)));
    }
}

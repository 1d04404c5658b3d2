using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Flow;

public class SteadyRunAllocationTests
{
    private const int Stretch = 300;

    /// <summary>
    /// A run in full swing (the bot steering through crowds, characters turning see-through, levels and
    /// gifts changing, effects and sounds out of their pools) allocates nothing a frame once the run's
    /// texts have been shown once in the process: the same stage is played twice and the second run
    /// counted. The least of three stretches counts, so the runtime's one-off recompiling of hot code
    /// cannot fail it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    public void A_steady_stretch_of_a_run_allocates_nothing(int stage)
    {
        Play(stage, measure: false);

        Assert.Equal(0L, Play(stage, measure: true));
    }

    private static long Play(int stage, bool measure)
    {
        using var game = new GameHarness(new GameBootOptions(StageId: stage, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 900), "the run did not start");
        game.Step(120);
        var least = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(Stretch);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(game.InWorld(() => game.Game!.CurrentState) == GameManager.GameState.GameWait, "the stretch ran past the run");
            least = Math.Min(least, bytes);
        }

        return measure ? least : 0L;
    }
}

/*
 * Checks how long the play stays covered while a stage is being made ready. One test holds the
 * stage's build on a worker with a gate and steps frames meanwhile; the other keeps the renderer
 * in its preparing state, with or without an end. Both read the play's state and the fade's
 * progress, where 1 means fully covered.
 */
using Outgrow.Game.Boot;
using Outgrow.Game.Fade;
using Outgrow.Game.Flow;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;
using GameState = Outgrow.Game.Flow.GameManager.GameState;

namespace Outgrow.Game.Tests.Flow;

/// <summary>A world that loads ahead (a window on the machine's clock): work off the frame, the play waiting under the cover.</summary>
public sealed class LoadAheadTests
{
    [Fact]
    public void The_play_waits_under_the_cover_while_the_stage_is_built_on_a_worker_then_plays_that_stage()
    {
        // Declared before the game, so it is disposed after it, and a worker still waiting does
        // not lose its gate.
        using var release = new ManualResetEventSlim();
        var builds = 0;
        using var game = new GameHarness(new GameBootOptions(StageId: 2), before: world =>
        {
            world.LoadsAhead = true;

            // Stage 2 as the shipped loader builds it, held until the test lets it finish.
            world.Resources.RegisterTemplate("Stages/Stage02", r =>
            {
                Interlocked.Increment(ref builds);
                // The wait has a limit, so a test that fails before the release cannot hold the
                // worker for good.
                release.Wait(TimeSpan.FromMinutes(1));
                return StageLoader.BuildTemplate(r, "Stages/Stage02");
            });
        });

        // The game's scene waits for its templates, made ahead as well.
        game.Step();
        game.World.Resources.FinishLoadsAhead();
        Assert.True(game.StepToState(GameState.StageCreate));
        game.Step(30);

        Assert.Equal(GameState.StageCreate, game.Game!.CurrentState);
        Assert.Null(game.Find<Stage>());
        Assert.Equal(1f, game.Find<FadeManager>()!.Progress);
        // The build starts on another thread, so frames alone do not prove that it has begun.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref builds) == 1, TimeSpan.FromMinutes(1)));

        release.Set();
        // The gate must open first: finishing the loads while the build is held would leave this
        // thread waiting on it.
        game.World.Resources.FinishLoadsAhead();
        Assert.True(game.StepToState(GameState.TitleWait));
        Assert.Equal("Stage02", game.Game.Stage!.SceneObject.Name);
        // Still one build: the play used the template made ahead and did not build the stage
        // again.
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cover_stays_while_the_renderer_prepares_the_stage_and_no_longer_than_300_frames(bool rendererFinishes)
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 1));
        Assert.True(game.StepToState(GameState.StageCreate));
        // Set before FadeIn is reached, so the state finds the renderer busy from its first frame.
        game.World.Render.Preparing = true;
        Assert.True(game.StepToState(GameState.FadeIn));
        game.Step(100);

        Assert.Equal(GameState.FadeIn, game.Game!.CurrentState);
        Assert.Equal(1f, game.Find<FadeManager>()!.Progress);

        if (rendererFinishes)
        {
            game.World.Render.Preparing = false;
            game.Step();
            Assert.Equal(GameState.FadeInWait, game.Game.CurrentState);
        }
        else
        {
            // 100 and 199 make 299 frames, still covered; two more make 301 and pass the limit of
            // 300.
            game.Step(199);
            Assert.Equal(GameState.FadeIn, game.Game.CurrentState);
            game.Step(2);
            Assert.Equal(GameState.FadeInWait, game.Game.CurrentState);
        }

        Assert.True(game.StepToState(GameState.TitleWait));
    }
}

/*
 * Boots the showcase scene through GameHarness and steps it headless, so the checks read the live
 * scene and not a mock. One test logs each change of the showcase's step until the scene has
 * reloaded and reached its title again; the other compares the stage progress bar with the
 * distance the player has covered.
 */
using Outgrow.Engine.Logging;
using Outgrow.Game.Boot;
using Outgrow.Game.Debug.Scenes;
using Outgrow.Game.Fade;
using Outgrow.Game.Players;
using Outgrow.Game.Screens;
using Outgrow.Game.Tests.Support;
using static Outgrow.Game.Debug.Scenes.ScreensShowcase;

namespace Outgrow.Game.Tests.Screens;

/// <summary>The "Screens" scene run headless: what a person looks at in it is what these check.</summary>
public sealed class ScreensSceneTests : IDisposable
{
    private readonly GameHarness _game = new(new GameBootOptions(Scene: ScreensScene.Name));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on every read, not cached: the walk reloads the scene, and the result can be null
    /// in between.
    /// </summary>
    private ScreensShowcase? Showcase => _game.Find<ScreensShowcase>();

    [Fact]
    public void It_walks_every_screen_in_a_plays_order_then_fades_out_and_starts_again()
    {
        var seen = new List<Step>();
        float? progressAfterReload = null;
        var frames = 0;
        // Step.Title alone would end the loop on the first pass, so Step.Done must have been seen
        // before it. The cap of 2000 frames turns a stuck scene into a failed assert.
        while (frames < 2000 && !(seen.Contains(Step.Done) && Showcase?.Current == Step.Title))
        {
            _game.Step();
            frames++;
            if (Showcase is { } showcase && (seen.Count == 0 || seen[^1] != showcase.Current))
            {
                // The first new step noticed after Step.Done belongs to the reloaded scene; the
                // progress is read on that frame only, before the fade-in can lower it.
                if (seen.Contains(Step.Done) && progressAfterReload is null)
                {
                    progressAfterReload = FadeManager.InstanceIn(_game.World)!.Progress;
                }

                seen.Add(showcase.Current);
            }
        }

        Assert.Equal(
            [Step.FadeIn, Step.Title, Step.TitleFading, Step.Game, Step.Win, Step.WinFading, Step.Lose, Step.LoseFading, Step.FadeOut, Step.FadeIn, Step.Title],
            seen.Where(s => s is not (Step.Loading or Step.Done)));
        Assert.Empty(_game.Messages(LogLevel.Error));

        // The reload kept the one fade manager, and its cover was closed when the new scene began.
        var managers = new List<FadeManager>();
        _game.World.FindAll(managers);
        Assert.Single(managers);
        Assert.True(progressAfterReload > 0.9f, $"the cover was at {progressAfterReload} after the reload");
    }

    [Fact]
    public void The_in_game_screen_names_the_stage_and_its_bar_follows_the_player_to_the_goal()
    {
        Assert.True(_game.StepUntil(() => Showcase?.Current == Step.Game, 600));
        var progress = _game.Find<UIGameProgress>()!;
        var player = _game.Find<Player>()!;
        Assert.Equal("STAGE 1", progress.m_StageLabel!.Text);

        // 120 frames in, the bar must be well between its ends, so the comparison with distance /
        // length below is not a trivial 0 or 1.
        _game.Step(120);
        Assert.InRange(progress.Progress, 0.2f, 0.8f);
        Assert.Equal(player.Distance / player.Stage!.Length, progress.m_ProgressFill!.Fill, 3);

        Assert.True(_game.StepUntil(() => Showcase?.Current == Step.Win, 600));
        Assert.Equal(1f, progress.m_ProgressFill.Fill);
    }
}

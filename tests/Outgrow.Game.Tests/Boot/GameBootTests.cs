/*
 * Boots whole games through GameHarness, or a bare FrameStepper where the boot itself must be
 * refused, and checks what the world holds afterwards. The tests cover the scene handover, the
 * refusal of unknown scenes and second boots, two worlds run in parallel, and touch steering.
 * Services are reached through static Instance properties, so they are read with InWorld, which
 * ties the lookup to one game's world.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Framework;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Boot;

public class GameBootTests
{
    [Fact]
    public void The_boot_opens_the_boot_scene_which_hands_over_to_the_game_with_the_start_up_services_in_its_world()
    {
        using var game = new GameHarness();
        game.Step();

        // The handover takes a frame: after the first step the boot scene is still active, and the
        // main stage is seen only after the second.
        Assert.Equal(GameBoot.FirstScene, game.World.ActiveScene);
        Assert.Equal(BootScene.SceneName, GameBoot.FirstScene);
        game.Step();
        Assert.Equal(MainStageScene.SceneName, game.World.ActiveScene);
        Assert.NotNull(game.Game);
        Assert.NotNull(game.InWorld(() => Startup.Instance));
        Assert.Equal(new GameBootOptions(), GameBoot.OptionsOf(game.World));
        Assert.Equal(RunState.Playing, game.World.Run);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_known_ones_before_anything_runs()
    {
        // A harness boots its world as it is made, so a bare stepper is used to get one that has
        // not been booted.
        var world = new FrameStepper(GameContent.Root).World;

        Assert.False(GameBoot.TryStart(world, new GameBootOptions(Scene: "Nowhere"), out var error));

        Assert.Equal("unknown scene 'Nowhere'; known scenes: Axes, Boot, Demo, Effects, MainStage, Props, SaveRewrite, Screens", error);
        // A refused start leaves no trace: no objects and no stored options.
        Assert.Empty(world.Objects);
        Assert.Null(GameBoot.OptionsOf(world));
        // Start throws for the same options where TryStart returns false with a message. It gets a
        // world of its own.
        Assert.Throws<ArgumentException>(() => GameBoot.Start(new FrameStepper(GameContent.Root).World, new GameBootOptions(Scene: "Nowhere")));
    }

    [Fact]
    public void A_world_is_booted_once()
    {
        using var game = new GameHarness();

        var e = Assert.Throws<InvalidOperationException>(() => GameBoot.Start(game.World, new GameBootOptions()));
        Assert.Contains("already been booted", e.Message, StringComparison.Ordinal);
        // The refused second start must not have added another Startup object beside the first.
        Assert.Single(game.World.Objects, o => o.Name == "Startup");
    }

    [Fact]
    public void Two_games_stepped_side_by_side_on_two_threads_keep_their_own_services_and_tables()
    {
        // Stage 1 and stage 2 at once: each world's player, tables and labels are its own.
        var results = new (int Stage, string Label, float Distance, int Errors)[2];
        // Each pass writes only its own slot of the results, so no lock is needed. Values are
        // copied out before the harness is disposed at the end of the pass.
        Parallel.For(0, 2, i =>
        {
            using var game = new GameHarness(new GameBootOptions(StageId: i + 1, Autoplay: true), seed: i + 1);
            // Game can still be null in the first frames, hence the null-conditional; the wait
            // gives up after 600 frames.
            var started = game.StepUntil(() => game.Game?.CurrentState == GameManager.GameState.GameWait, 600);
            Assert.True(started, $"stage {i + 1} did not start");
            game.Step(200);
            var player = game.Find<Player>()!;
            // The table found by searching this world and the one the static Instance gives must
            // be the same object; a table leaking from the other game would fail here.
            Assert.Same(game.Find<LevelSizeDataTableForPlayer>(), game.InWorld(() => LevelSizeDataTableForPlayer.Instance));
            results[i] = (game.InWorld(() => GameParam.Instance!.CurrentStage), player.LevelLabel!.m_TextList[0]!.Text, player.Distance, game.Messages(LogLevel.Error).Count);
        });

        Assert.Equal(1, results[0].Stage);
        Assert.Equal(2, results[1].Stage);
        Assert.All(results, r => Assert.Equal(0, r.Errors));
        Assert.All(results, r => Assert.StartsWith("Lv.", r.Label, StringComparison.Ordinal));
        Assert.All(results, r => Assert.True(r.Distance > 0f));
    }

    [Fact]
    public void The_harness_s_drags_steer_the_character_through_the_touch_input()
    {
        // Autoplay is not asked for here, unlike in the parallel test, so that the drags do the
        // steering.
        using var game = new GameHarness(new GameBootOptions(StageId: 1));
        game.StepToRun();
        var player = game.Find<Player>()!;
        Assert.Equal(0f, player.GetSlidePos());

        game.Drag(new Vector2(640f, 400f), new Vector2(12f, 0f), 20);
        // Kept because the second drag moves the position on. The later check is relative to it:
        // from 0.8, say, the character must end below 0.3, not necessarily left of the middle.
        var right = player.GetSlidePos();
        game.Drag(new Vector2(640f, 400f), new Vector2(-12f, 0f), 40);

        Assert.True(right > 0.5f, $"a drag to the right slid to {right}");
        Assert.True(player.GetSlidePos() < right - 0.5f, $"a drag to the left slid from {right} to {player.GetSlidePos()}");
        Assert.Empty(game.Messages(LogLevel.Error));
    }
}

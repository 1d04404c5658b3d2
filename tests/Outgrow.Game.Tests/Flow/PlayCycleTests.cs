/*
 * Plays the game from boot through title, run and result to the next stage, and checks the states,
 * the save file, the analytics journal and the stage chosen. Most tests write short stages and
 * sometimes a save file, subscribe through Loaded before the first step, and then let PlayOneRun
 * or the harness step frames until a state is reached. A tap on the result reloads the scene, so
 * the game manager is a new object for the next play, while the event subscription made at the
 * start goes on hearing. The last tests break the content on purpose and check which error stops
 * the play or which stage is played instead.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Analytics;
using Outgrow.Game.Boot;
using Outgrow.Game.Events;
using Outgrow.Game.Fade;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Save;
using Outgrow.Game.Tests.Support;
using State = Outgrow.Game.Flow.GameManager.GameState;

namespace Outgrow.Game.Tests.Flow;

public class PlayCycleTests
{
    /// <summary>
    /// In frames: 30 seconds at 60 frames a second, a limit for a run that never ends.
    /// </summary>
    private const int RunBudget = 60 * 30;

    [Fact]
    public void Boot_title_run_result_reload_and_the_next_stage_with_the_save_and_analytics_after_each_run()
    {
        using var content = new CycleContent(stages: 3);
        using var game = new GameHarness(contentRoot: content.Root);
        // Subscribed before the first step, so the first stage is heard too.
        var loaded = Loaded(game);

        // The boot scene starts the services and hands over to the game's scene.
        game.Step();
        Assert.Equal(BootScene.SceneName, game.World.ActiveScene);
        Assert.True(game.StepUntil(() => game.World.ActiveScene == MainStageScene.SceneName, 5));

        for (var run = 1; run <= 3; run++)
        {
            var seen = new List<State>();
            var manager = PlayOneRun(game, seen);

            // Every state of a play, in the one order (each holds at least to the end of one frame; Init
            // ends within the manager's first frame).
            State[] order = [State.PublisherSdkInit, State.SaveDataLoad, State.DataLoad, State.StageCreate, State.FadeIn, State.FadeInWait, State.Title, State.TitleWait, State.Game, State.GameWait, State.ResultStaging, State.ResultStagingWait, State.Result, State.ResultWait];
            // States are noted once per check, so a long one fills many entries. Only an entry
            // that differs from the one before it is kept: TitleWait, TitleWait, Game becomes
            // TitleWait, Game.
            Assert.Equal(order, seen.Where((s, i) => i == 0 || seen[i - 1] != s));
            Assert.Equal(run, loaded[^1]);
            Assert.True(manager.IsSuccess);

            var save = JsonNode.Parse(game.ReadData(SaveDataManager.FileName)!)!;
            // The save names the stage to play next: 2 after the first run, 3 after the second,
            // and back to 1 after the last of the three.
            Assert.Equal(run == 3 ? 1 : run + 1, (int)save["stage_id"]!);
            Assert.Equal(run, (int)save["stage_clear_count"]!);
            Assert.Equal(run == 3, (bool)save["isFirstClear"]!);
            Assert.Equal(run == 3, (bool)save["once"]!);
            var lines = Journal(game);
            // A run adds two lines, its start and its end, so the journal holds 2, 4 and then 6.
            Assert.Equal(2 * run, lines.Count);
            Assert.Equal(("level_started", run), lines[^2]);
            Assert.Equal(("level_completed", run), lines[^1]);

            // The result's button shows when its title has played; its tap fades out and reloads.
            Assert.True(game.StepUntil(() => manager.WaitingButton() is not null, 600), "the result screen's button never showed");
            // Kept so that the reload can be seen: this object dies with the old scene.
            var objectsBefore = manager.SceneObject;
            game.TapWaitingButton();
            if (run == 3)
            {
                // After the last stage the all-clear screen plays first, and its own tap goes on.
                Assert.True(game.StepUntil(() => manager.m_UiResult!.IsAllClearShown && manager.WaitingButton() is not null, 600), "no all-clear screen after the last stage");
                Assert.True(objectsBefore.IsAlive);
                game.TapWaitingButton();
            }

            Assert.True(game.StepUntil(() => !objectsBefore.IsAlive, 300), "the scene was not reloaded after the result's tap");
            // The new scene begins fully covered, so the change of scene is not seen.
            Assert.Equal(1f, game.InWorld(() => FadeManager.Instance!.Progress));
        }

        Assert.Empty(game.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_run_starts_on_the_first_frame_after_the_title_s_fade_not_on_the_tap()
    {
        using var content = new CycleContent(stages: 1);
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);
        Assert.True(game.StepToState(State.TitleWait));
        var title = game.Game!.m_UiTitle!;

        game.TapWaitingButton();
        Assert.True(title.IsClicked);
        Assert.True(title.IsWaiting);
        var frames = 0;
        // The count is a safety limit. If the title never ends, the loop stops with frames at 121
        // and the range check below fails.
        while (title.IsWaiting && frames++ < 120)
        {
            // Through the whole fade the play stays in TitleWait and the player stands still,
            // although the tap has been taken.
            Assert.Equal(State.TitleWait, game.Game.CurrentState);
            Assert.False(game.Game.Player!.IsMoveActive);
            game.Step();
        }

        // The frame the fade ends hands on to the run, whose start is played on the next frame.
        Assert.InRange(frames, 55, 65);
        Assert.Equal(State.Game, game.Game.CurrentState);
        Assert.False(game.Game.Player!.IsMoveActive);
        game.Step();
        Assert.Equal(State.GameWait, game.Game.CurrentState);
        Assert.True(game.Game.Player!.IsMoveActive);
    }

    [Fact]
    public void The_cover_opens_on_the_run_camera_s_view_which_then_stays_put_until_the_run()
    {
        using var content = new CycleContent(stages: 1);
        using var game = new GameHarness(contentRoot: content.Root);
        // While there is no fade manager the comparison with null is false, so the wait simply
        // goes on.
        Assert.True(game.StepUntil(() => game.InWorld(() => FadeManager.Instance?.Progress < 1f), 300), "the cover never opened");
        var camera = game.World.Render.MainCamera!.Transform;
        var first = camera.Position;
        var player = game.Game!.Player!.Transform.Position;

        Assert.True(game.StepToState(State.TitleWait));
        game.Step(30);

        // Behind and above the player, and no glide from elsewhere once anything shows.
        Assert.True(first.Z < player.Z - 3f && first.Y > player.Y + 2f, $"camera at {first}, player at {player}");
        Assert.True(Vector3.Distance(first, camera.Position) < 0.01f, $"the camera moved from {first} to {camera.Position}");
    }

    [Fact]
    public void A_late_publisher_keeps_the_play_waiting_and_it_goes_on_the_frame_after_the_ready_call()
    {
        using var content = new CycleContent(stages: 1);
        // Makes the publisher report ready 90 frames late.
        content.Files.Write("Tuning/OutsideSdks.json", """{ "publisherReadyDelayFrames": 90 }""");
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);
        Assert.True(game.StepToState(State.PublisherSdkInit, 10));

        var waited = 0;
        // Steps one frame at a time, so the loop ends in the very frame the flag is set. If it
        // never is, waited ends at 201 and fails the range check.
        while (!game.InWorld(() => ExternalIntegrationManager.IsReadyPublisher) && waited++ < 200)
        {
            Assert.Equal(State.PublisherSdkInit, game.Game!.CurrentState);
            // No save file may appear while the publisher is awaited.
            Assert.Null(game.ReadData(SaveDataManager.FileName));
            game.Step();
        }

        // The flag is seen in the frame it is set; the save is loaded on the next.
        Assert.InRange(waited, 80, 95);
        Assert.Equal(State.SaveDataLoad, game.Game!.CurrentState);
        Assert.False(game.InWorld(() => SaveDataManager.Instance!.IsLoaded));
        game.Step();
        Assert.True(game.InWorld(() => SaveDataManager.Instance!.IsLoaded));
    }

    /// <summary>
    /// Without a save the start stage counts. With one, the start stage is ignored: 7 is bounded to
    /// the last of three stages, 0 and -4 go up to 1, and the last case shows that a start stage of
    /// 3 does not replace a bad save.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(null, 2, 2)]
    [InlineData("{\"stage_id\":7}", 1, 3)]
    [InlineData("{\"stage_id\":2}", 1, 2)]
    [InlineData("{\"stage_id\":0}", 1, 1)]
    [InlineData("{\"stage_id\":-4}", 3, 1)]
    public void The_stage_played_comes_from_the_save_bounded_to_the_list_or_from_the_start_stage(string? saveText, int startStage, int played)
    {
        using var content = new CycleContent(stages: 3);
        content.SetFlow("GameParam", "m_startStage", startStage);
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);
        if (saveText is not null)
        {
            // The file has to be there before the play reaches SaveDataLoad, so it is written
            // before the first step.
            File.WriteAllText(Path.Combine(game.DataDirectory, SaveDataManager.FileName), saveText);
        }

        var manager = game.StepToRun();

        Assert.Equal(played, loaded[^1]);
        Assert.Equal(saveText is null, game.InWorld(() => SaveDataManager.Instance!.IsNewData));
        // The save is bounded only from below: a stored 7 stays 7 although stage 3 is played,
        // while 0 and -4 become 1.
        var saved = saveText is null ? played : Math.Max(1, JsonNode.Parse(saveText)!["stage_id"]!.GetValue<int>());
        Assert.Equal(saved, game.InWorld(() => SaveDataManager.Instance!.SaveData.stage_id));
    }

    [Fact]
    public void A_loss_replays_the_stage_and_reports_the_failure()
    {
        // Long enough for the player to be still running when the loss is forced 30 frames after
        // the start.
        using var content = new CycleContent(stages: 3, length: 200f);
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);
        File.WriteAllText(Path.Combine(game.DataDirectory, SaveDataManager.FileName), "{\"stage_id\":3}");

        var manager = game.StepToRun();
        game.Step(30);
        using (game.World.Enter())
        {
            // The stage holds no enemy, so the loss is set by hand on the player.
            manager.Player!.ChangeState(Player.ActionState.LoseInit);
        }

        Assert.True(game.StepToState(State.ResultWait, 600));
        Assert.False(manager.IsSuccess);
        Assert.Equal(3, (int)JsonNode.Parse(game.ReadData(SaveDataManager.FileName)!)!["stage_id"]!);
        Assert.Equal([("level_started", 3), ("level_failed", 3)], Journal(game));
        Assert.True(manager.m_UiResult!.m_UiLose!.IsActiveAndEnabled);

        Assert.True(game.StepUntil(() => manager.WaitingButton() is not null, 600));
        game.TapWaitingButton();
        var next = game.StepToRun();
        // A new manager proves that the scene was reloaded and the old result is not being read
        // again.
        Assert.NotSame(manager, next);
        Assert.Equal(3, loaded[^1]);
    }

    /// <summary>
    /// After stage 3 of 3 the save goes back to 1, or with the switch on it counts past the list to
    /// 4 and random order begins.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void A_win_on_the_last_stage_wraps_to_one_or_with_the_all_clear_switch_turns_random(bool allClearRandom, int saved)
    {
        using var content = new CycleContent(stages: 3);
        content.SetFlow("GameParam", "m_stageAllClearStartStageRandom", allClearRandom);
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);
        File.WriteAllText(Path.Combine(game.DataDirectory, SaveDataManager.FileName), "{\"stage_id\":3}");

        PlayOneRun(game, []);
        Assert.Equal(saved, (int)JsonNode.Parse(game.ReadData(SaveDataManager.FileName)!)!["stage_id"]!);
        Assert.Equal(allClearRandom, game.InWorld(() => GameParam.Instance!.IsStageRandom));

        // The next play: stage 1, or the last stage once more; then (random) any other stage.
        var played = new List<int>();
        // Four plays are enough to see the order go round the list of three and start again.
        for (var i = 0; i < 4; i++)
        {
            TapOnFromResult(game);
            PlayOneRun(game, []);
            played.Add(loaded[^1]);
        }

        if (allClearRandom)
        {
            // The saved 4 lies past the list, so the last stage is played once more before the
            // random picks begin.
            Assert.Equal(3, played[0]);
            for (var i = 1; i < played.Count; i++)
            {
                // The picks are random, so only the rule can be checked: a stage does not follow
                // itself.
                Assert.NotEqual(played[i - 1], played[i]);
            }
        }
        else
        {
            Assert.Equal([1, 2, 3, 1], played);
        }
    }

    // Taps the result's button, and the all-clear screen's when one follows (after the last stage in order).
    private static void TapOnFromResult(GameHarness game)
    {
        var manager = game.Game!;
        Assert.True(game.StepUntil(() => manager.WaitingButton() is not null, 600));
        game.TapWaitingButton();
        // The wait ends in one of two ways: the old manager is gone because the scene was
        // reloaded, or the all-clear screen waits for its own tap. IsAlive is tested first, so a
        // destroyed manager's result screen is not read, and tested again afterwards to tell the
        // two apart.
        if (game.StepUntil(() => !manager.IsAlive || (manager.m_UiResult!.IsAllClearShown && manager.WaitingButton() is not null), 600) && manager.IsAlive)
        {
            game.TapWaitingButton();
        }
    }

    /// <summary>
    /// A random pick avoids the stage just played. With two stages that leaves only the other one,
    /// so the order is fixed; with one stage there is no other and it repeats.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 1, 1, 1 })]
    [InlineData(2, new[] { 1, 2, 1, 2 })]
    public void Random_order_with_one_stage_repeats_it_and_with_two_alternates(int stages, int[] expected)
    {
        using var content = new CycleContent(stages);
        content.SetFlow("GameParam", "m_isStageRandom", true);
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);

        for (var i = 0; i < expected.Length; i++)
        {
            if (i > 0)
            {
                // One tap is enough here. An all-clear screen would keep the title from coming,
                // and PlayOneRun below would fail.
                Assert.True(game.StepUntil(() => game.Game!.WaitingButton() is not null, 600));
                game.TapWaitingButton();
            }

            PlayOneRun(game, []);
        }

        // Compares the whole list, so a stage built in between without being played would show.
        Assert.Equal(expected, loaded);
    }

    [Fact]
    public void A_debug_stage_jump_plays_its_stage_and_saves_it_over_the_file()
    {
        using var content = new CycleContent(stages: 3);
        // Asks for stage 2 while the file written below says 1, so the two can be told apart.
        using var game = new GameHarness(new GameBootOptions(StageId: 2), contentRoot: content.Root);
        var loaded = Loaded(game);
        File.WriteAllText(Path.Combine(game.DataDirectory, SaveDataManager.FileName), "{\"stage_id\":1}");

        var manager = game.StepToRun();
        Assert.Equal(2, loaded[^1]);
        Assert.Equal(2, game.InWorld(() => SaveDataManager.Instance!.SaveData.stage_id));
        // The request is used up once the stage is chosen; otherwise later plays would go back to
        // stage 2.
        Assert.False(game.InWorld(() => GameParam.Instance!.IsDebugStage));

        Assert.True(game.StepToState(State.ResultWait, RunBudget));
        // The win counts on from the stage jumped to: 2 becomes 3, not 1 becomes 2.
        Assert.Equal(3, (int)JsonNode.Parse(game.ReadData(SaveDataManager.FileName)!)!["stage_id"]!);

        // Later plays go on from the save: the jump is made once.
        Assert.True(game.StepUntil(() => manager.WaitingButton() is not null, 600));
        game.TapWaitingButton();
        game.StepToRun();
        Assert.Equal(3, loaded[^1]);
    }

    [Fact]
    public void The_bot_plays_cycle_after_cycle_by_tapping_the_screens()
    {
        using var content = new CycleContent(stages: 2);
        using var game = new GameHarness(new GameBootOptions(Autoplay: true), contentRoot: content.Root);
        var loaded = Loaded(game);

        // The bot taps for itself, so the test only steps frames until six journal lines, two for
        // each of three runs, are there.
        Assert.True(game.StepUntil(() => Journal(game).Count >= 6, 4000), $"three runs were not played; journal: {string.Join(", ", Journal(game))}");

        // Only the first six lines are compared, which keeps the check independent of how far the
        // bot has gone on.
        Assert.Equal([("level_started", 1), ("level_completed", 1), ("level_started", 2), ("level_completed", 2), ("level_started", 1), ("level_completed", 1)], Journal(game).Take(6));
        Assert.Empty(game.Messages(LogLevel.Error));
    }

    // The wait counts frames: frames that take ten seconds each (a stalled machine) or a
    // millisecond give up on the table after the same 5 s at 60 frames a second.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(10f)]
    [InlineData(0.001f)]
    public void A_size_table_that_never_loads_ends_on_an_error_screen_naming_the_file(float frameSeconds)
    {
        using var content = new CycleContent(stages: 1);
        // Broken on purpose, so the table never becomes ready and the wait runs to its limit.
        content.Files.Write("DataTable/LevelSizeDataTableForEnemy.json", "{ not json");
        using var game = new GameHarness(contentRoot: content.Root);
        game.Stepper.FrameSeconds = frameSeconds;
        var loaded = Loaded(game);

        Assert.True(game.StepToState(State.DataLoad));
        // The limit is measured in frames from here, which is why the three frame lengths must
        // give the same count.
        var waitFrom = game.World.Time.FrameCount;
        Assert.True(game.StepUntil(() => game.Game!.Error is not null, 60 * 10));

        // The state's first frame of waiting, then 5 s of frames, as at 60 frames a second before.
        Assert.Equal(1 + (5 * GameManager.FramesPerSecond), game.World.Time.FrameCount - waitFrom);
        Assert.True(game.StepUntil(() => game.World.Run == RunState.Failed, 2));
        Assert.Equal(State.DataLoad, game.Game!.CurrentState);
        var error = game.Game.Error!;
        Assert.Contains("DataTable/LevelSizeDataTableForEnemy", error.Message, StringComparison.Ordinal);
        Assert.True(error.IsActiveAndEnabled);
        Assert.Equal(1, game.World.Log.Count(LogLevel.Error, "did not load within"));
        // Ten more seconds' worth of frames must not report the failure again.
        game.Step(600);
        Assert.Equal(1, game.World.Log.Count(LogLevel.Error, "did not load within"));
        // The play stopped before a result, so no save was written.
        Assert.Null(game.ReadData(SaveDataManager.FileName));
    }

    [Fact]
    public void A_stage_that_cannot_be_built_is_skipped_to_the_next_playable_one()
    {
        using var content = new CycleContent(stages: 3);
        // A negative width cannot be built. The save below asks for just this stage, so the play
        // has to move on to stage 3.
        content.Files.Write("Stages/Short02.json", "{ \"width\": -1 }");
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);
        File.WriteAllText(Path.Combine(game.DataDirectory, SaveDataManager.FileName), "{\"stage_id\":2}");

        var manager = game.StepToRun();

        Assert.Equal(3, loaded[^1]);
        Assert.Equal(1, game.World.Log.Count(LogLevel.Error, "Stage 2 cannot be played (see the errors above); playing stage 3 instead"));
        // A skipped stage is logged as an error but does not stop the game.
        Assert.Equal(RunState.Playing, game.World.Run);
    }

    [Fact]
    public void A_stage_list_with_nothing_playable_ends_on_the_error_screen()
    {
        using var content = new CycleContent(stages: 2);
        content.Files.Write("Stages/Short01.json", "{ \"width\": -1 }");
        content.Files.Write("Stages/Short02.json", "{ }");
        using var game = new GameHarness(contentRoot: content.Root);
        var loaded = Loaded(game);

        Assert.True(game.StepUntil(() => game.World.Run == RunState.Failed, 600));

        // The play stays in the state that failed and does not go on to the fade.
        Assert.Equal(State.StageCreate, game.Game!.CurrentState);
        Assert.Contains("None of the 2 stages", game.Game.Error!.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GameManager", "m_InitPlayerLevel", "0", "m_InitPlayerLevel = 0")]
    [InlineData("GameManager", "m_DataLoadTimeout", "-1", "m_DataLoadTimeout = -1")]
    [InlineData("GameParam", "m_startStage", "0", "m_startStage = 0")]
    public void Designer_values_out_of_range_are_named_and_the_play_stops_on_its_error_screen(string objectName, string field, string value, string named)
    {
        using var content = new CycleContent(stages: 1);
        // The text is parsed, so the template receives a JSON number and not a string.
        content.SetFlow(objectName, field, JsonNode.Parse(value)!);
        using var game = new GameHarness(contentRoot: content.Root);

        Assert.True(game.StepUntil(() => game.World.Run == RunState.Failed, 600), "the play did not fail");
        // One message has to name both the template and the field with its value, so that a
        // designer can find the mistake.
        Assert.Contains(game.Messages(LogLevel.Error), m => m.Contains("Prefabs/GameFlow.json", StringComparison.Ordinal) && m.Contains(named, StringComparison.Ordinal));
        Assert.NotNull(game.Find<ErrorScreen>());
        // Here no game manager is found after the failure, so the error screen is looked up in the
        // world and not through the manager as in the tests above.
        Assert.Null(game.Game);
    }

    // From wherever the play is to its result: taps the title when it waits, runs to the goal.
    private static GameManager PlayOneRun(GameHarness game, List<State> seen)
    {
        Assert.True(game.StepUntil(
            () =>
            {
                // Between two scenes there may be no manager yet; such frames are left out of
                // seen.
                if (game.Game is { } g)
                {
                    seen.Add(g.CurrentState);
                }

                // The state alone is not enough: the title's button must be waiting too, or there
                // would be nothing to tap.
                return game.Game?.CurrentState == State.TitleWait && game.Game.WaitingButton() is not null;
            },
            900), $"no title (state {game.Game?.CurrentState}); errors: {string.Join(" | ", game.Messages(LogLevel.Error))}");
        game.TapWaitingButton();
        Assert.True(game.StepUntil(
            () =>
            {
                // The manager stays in place until the result is tapped, so it can be read without
                // a null check. The result is left untapped for the caller.
                seen.Add(game.Game!.CurrentState);
                return game.Game.CurrentState == State.ResultWait;
            },
            RunBudget), $"the run did not end (state {game.Game!.CurrentState})");
        return game.Game;
    }

    // The stage ids of the stages built, in order, as the game announces them.
    private static List<int> Loaded(GameHarness game)
    {
        var ids = new List<int>();
        // The list goes on filling after it is returned, so loaded[^1] is the stage built last.
        // Stages built before the call are missing.
        GameEvents.Find(game.World)!.StageLoadedEvent += e => ids.Add(e.StageId);
        return ids;
    }

    /// <summary>
    /// Reads the level events from the analytics file as pairs, in the order written. Before the
    /// first event there is no file, which gives an empty list, so this can be polled from the
    /// first frame.
    /// </summary>
    private static List<(string Event, int Level)> Journal(GameHarness game)
    {
        var text = game.ReadData("analytics.jsonl") ?? string.Empty;
        var lines = new List<(string, int)>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement.GetProperty("event").GetString()!;
            // Other events are passed over before their level is read, since GetProperty would
            // throw on one that has none.
            if (e.StartsWith("level_", StringComparison.Ordinal))
            {
                lines.Add((e, doc.RootElement.GetProperty("level").GetInt32()));
            }
        }

        return lines;
    }
}

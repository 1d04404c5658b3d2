/*
 * Drives the pause menu through scripted keys, pad, stick and mouse in a whole running game, and
 * checks what it does to time, to the saved settings and to the flow of play. The helpers Press,
 * Pad and Click queue input on the game's Hand and then step as many frames as are pending, so the
 * input has been played out when they return. The tests read results from the menu, the world's
 * time scale, the runner's distance and the settings file. The navigation tests rely on the order
 * of the menu's rows, so a reordered page changes which row a given number of presses reaches.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.UI;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Screens;
using Outgrow.Game.Settings;
using Outgrow.Game.Tests.Support;
using GameState = Outgrow.Game.Flow.GameManager.GameState;

namespace Outgrow.Game.Tests.Screens;

public sealed class PauseMenuTests : IDisposable
{
    private readonly GameHarness _game = new(new GameBootOptions(StageId: 2));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again at each use, so it gives the menu of the current screen even after a
    /// restart. It throws when there is none, which keeps a null from surfacing later as an
    /// unrelated failure.
    /// </summary>
    private UIPause Menu => _game.InWorld(() => ScreenKeys.In(_game.World)?.m_Pause) ?? throw new InvalidOperationException("no pause menu");

    private float Distance => _game.Game!.Player!.Distance;

    [Fact]
    public void Esc_and_the_pads_start_freeze_the_run_and_esc_a_click_on_resume_or_the_pads_b_go_on()
    {
        _game.StepToRun();
        _game.Step(20);

        foreach (var close in new Action[] { () => Press(Key.Escape), ClickResume, () => Pad(PadButton.East) })
        {
            // Both openers must work. The frame count at the start of a round picks one, so
            // changing the number of steps above or below can change which opener a round uses.
            if (_game.World.Time.FrameCount % 2 == 0)
            {
                Press(Key.Escape);
            }
            else
            {
                Pad(PadButton.Start);
            }

            Assert.True(Menu.IsOpen);
            Assert.Equal(0f, _game.World.Time.TimeScale);
            var frozen = Distance;

            // Keys that steer in the run do not move the frozen runner.
            _game.Hand.KeyDown(Key.Right).Wait(20).KeyUp(Key.Right);
            _game.Step(_game.Hand.PendingFrames);
            Assert.Equal(frozen, Distance);
            // The pause is no state of its own: the flow stays in GameWait and only the time scale
            // is 0.
            Assert.Equal(GameState.GameWait, _game.Game!.CurrentState);

            close();
            Assert.False(Menu.IsOpen);
            Assert.Equal(1f, _game.World.Time.TimeScale);
            _game.Step(10);
            Assert.True(Distance > frozen);
        }
    }

    [Fact]
    public void The_keys_walk_both_pages_and_every_setting_they_change_is_saved_at_once()
    {
        _game.StepToRun();
        Press(Key.Escape);
        Assert.Equal(PauseAction.Resume, Menu.ChosenAction);

        // Up from the top comes round to the bottom; two down from Resume is Settings.
        Press(Key.Up);
        Assert.Equal(PauseAction.Quit, Menu.ChosenAction);
        // Down wraps from Quit back to Resume; S and the pad's down then make the two steps to
        // Settings.
        Press(Key.Down);
        Press(Key.S);
        Pad(PadButton.DpadDown);
        Assert.Equal(PauseAction.Settings, Menu.ChosenAction);
        Press(Key.Enter);
        Assert.True(Menu.IsOnSettingsPage);

        // One row after another: two steps of a tenth take the master volume from 1 to 0.8, one
        // takes the effects to 0.9, then Space sets mute, the pad's South clears vibration, Right
        // sets the colour-blind palette and Enter sets full screen.
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Down);
        Press(Key.A);
        Press(Key.Down);
        Press(Key.Space);
        Press(Key.Down);
        Pad(PadButton.South);
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.Down);
        Press(Key.Enter);

        var settings = _game.InWorld(() => SettingsManager.Instance!.Settings);
        // The volumes come from repeated steps of a tenth, which floats do not hold exactly, so
        // the tuple is compared with a tolerance.
        Assert.Equal((0.8f, 0.9f, true, false, true, true), (settings.MasterVolume, settings.EffectsVolume, settings.Mute, settings.Vibration, settings.ColorBlindPalette, settings.FullScreen), new TupleTolerance());
        var file = _game.ReadData(SettingsStore.FileName);
        Assert.NotNull(file);
        Assert.Contains("\"masterVolume\": 0.8", file, StringComparison.Ordinal);
        Assert.Contains("\"colorBlindPalette\": true", file, StringComparison.Ordinal);
        Assert.Contains("\"fullScreen\": true", file, StringComparison.Ordinal);

        // The mouse: the − of the master volume takes a tenth off (and the row it moved onto is chosen);
        // then the stick goes down one row per lean, however long it is held: two leans, two rows.
        Click(Row(PauseAction.MasterVolume).m_Minus!);
        Assert.Equal(0.7f, _game.InWorld(() => SettingsManager.Instance!.Settings.MasterVolume), 4);
        // A y of +1 leans down. Going through zero between the leans makes the second one count:
        // master volume, effects volume, mute.
        _game.Hand.Stick(new Vector2(0f, 1f)).Wait(5).Stick(Vector2.Zero).Wait(1).Stick(new Vector2(0f, 1f)).Wait(1);
        _game.Step(_game.Hand.PendingFrames);
        Assert.Equal(PauseAction.Mute, Menu.ChosenAction);

        // Back (the pad's B) returns to the main page on the row that led there.
        Pad(PadButton.East);
        Assert.False(Menu.IsOnSettingsPage);
        Assert.Equal(PauseAction.Settings, Menu.ChosenAction);
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void Restart_plays_the_same_stage_again_from_its_start_and_quit_asks_the_host_to_stop()
    {
        _game.StepToRun();
        // Lets the runner cover some ground first, so the distance of 0 after the restart means
        // something.
        _game.Step(60);
        Press(Key.Escape);
        Press(Key.Down);
        Press(Key.Enter);

        Assert.False(Menu.IsOpen);
        Assert.True(_game.StepToState(GameState.TitleWait), "the restarted play never showed its title");
        Assert.Equal(2, _game.InWorld(() => GameParam.Instance!.CurrentStage));
        Assert.Equal(0f, _game.Game!.Player!.Distance);

        // The reopened menu starts on Resume again, so a single Up wraps round to Quit.
        Press(Key.Escape);
        Press(Key.Up);
        Press(Key.Enter);
        Assert.True(_game.World.QuitRequested);
    }

    [Fact]
    public void Losing_the_focus_during_the_run_opens_the_menu_which_holds_the_time_until_it_closes()
    {
        _game.StepToRun();
        _game.Hand.HasFocus = false;
        _game.Step(3);
        Assert.True(Menu.IsOpen);

        // The window coming back sets the time going for the social service; the menu holds it.
        _game.Hand.HasFocus = true;
        var frozen = Distance;
        // Half a second of frames at 60 a second, enough for a time scale set back to 1 to show as
        // distance.
        _game.Step(30);
        Assert.True(Menu.IsOpen);
        Assert.Equal(0f, _game.World.Time.TimeScale);
        Assert.Equal(frozen, Distance);

        Press(Key.Escape);
        Assert.Equal(1f, _game.World.Time.TimeScale);
    }

    [Fact]
    public void Space_taps_the_title_but_the_enter_that_closes_the_menu_does_not()
    {
        Assert.True(_game.StepToState(GameState.TitleWait));
        Press(Key.Escape);
        Press(Key.Enter);
        Assert.False(Menu.IsOpen);
        // Waits long enough for an Enter that leaked through to the title to start the run; the
        // state must still be TitleWait.
        _game.Step(90);
        Assert.Equal(GameState.TitleWait, _game.Game!.CurrentState);

        Press(Key.Space);
        Assert.True(_game.StepToState(GameState.GameWait, 200), "Space did not start the run");
    }

    private void Press(Key key)
    {
        _game.Hand.TapKey(key);
        // Tapping only queues the input. Without these steps the press would not have reached the
        // game when the caller asserts.
        _game.Step(_game.Hand.PendingFrames);
    }

    private void Pad(PadButton button)
    {
        _game.Hand.TapPad(button);
        _game.Step(_game.Hand.PendingFrames);
    }

    /// <summary>
    /// Takes the first button found under the main page, so Resume has to stay ahead of the other
    /// buttons in the hierarchy.
    /// </summary>
    private void ClickResume() => Click(_game.InWorld(() => Menu.m_MainPage!.GetComponentInChildren<UiButton>()!));

    private void Click(UiButton button)
    {
        // Held for a few frames between press and release, so the interface sees the button go
        // down and come up in different frames.
        _game.Hand.Press(ScreenTap.CentreOf(button)!.Value).Wait(3).Release();
        _game.Step(_game.Hand.PendingFrames);
    }

    private UIPauseRow Row(PauseAction action)
    {
        var rows = new List<UIPauseRow>();
        Menu.m_SettingsPage!.GetComponentsInChildren(rows);
        // Single throws when no row or more than one has the action, so a duplicated row fails the
        // test too.
        return rows.Single(r => r.m_Action == action);
    }

    private sealed class TupleTolerance : IEqualityComparer<(float, float, bool, bool, bool, bool)>
    {
        public bool Equals((float, float, bool, bool, bool, bool) x, (float, float, bool, bool, bool, bool) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f && (x.Item3, x.Item4, x.Item5, x.Item6) == (y.Item3, y.Item4, y.Item5, y.Item6);

        /// <summary>
        /// Two tuples equal within the tolerance must share a hash code, and a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode((float, float, bool, bool, bool, bool) obj) => 0;
    }
}

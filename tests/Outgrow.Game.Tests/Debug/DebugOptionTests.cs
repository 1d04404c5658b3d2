/*
 * Runs the game with its debug page switched on and works the page as a player would, checking the
 * effect on the stage, the player's level, the save and the scene. Most tests start from
 * OpenAtTitle, which steps to the title and taps the menu button, and then aim at widgets by their
 * screen rectangles. Two tests reload the scene, which replaces the game manager and the page, so
 * they look objects up again afterwards instead of using the ones they held before.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Boot;
using Outgrow.Game.Debug.Menu;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Save;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Debug;

/// <summary>The game started with its debug page, used through taps, drags and keys as a player would.</summary>
public sealed class DebugOptionTests : IDisposable
{
    private readonly GameHarness _game = new(new GameBootOptions(Debug: true));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Without_the_option_the_game_carries_no_debug_page()
    {
        // A second game without the option is taken to the same state as the one with it, so a
        // missing page cannot be put down to stopping too early.
        using var plain = new GameHarness();
        Assert.True(plain.StepToState(GameManager.GameState.TitleWait));
        Assert.Null(plain.Find<DebugMenu>());
        Assert.True(_game.StepToState(GameManager.GameState.TitleWait));
        Assert.NotNull(Page());
    }

    [Fact]
    public void Opening_the_page_sets_the_stage_slider_to_the_current_stage_over_every_stage_and_the_button_closes_it_again()
    {
        var option = OpenAtTitle();
        var slider = option.StageIdSlider!;
        var stages = _game.Find<GameParam>()!.StageMax;
        // At least three stages are needed, as another test here travels to stage 3.
        Assert.True(stages >= 3, $"{stages} stages");
        // Minimum, maximum and value are compared as one tuple. Slider values are floats, hence
        // the cast of the stage count.
        Assert.Equal((1f, (float)stages, 1f), (slider.Slider!.MinValue, slider.Slider.MaxValue, slider.Slider.Value));
        Assert.Equal("StageId: 1", slider.m_Text!.Text);
        Assert.True(option.Content!.ActiveSelf && option.HideMenuButtonToggle!.SceneObject.ActiveSelf);

        // The open page takes the taps: the title behind it is not started.
        _game.Tap(new Vector2(900f, 650f));
        Assert.Equal(GameManager.GameState.TitleWait, _game.Game!.CurrentState);

        // The button that opened the page also closes it, so its position must stay reachable
        // while the page is open.
        _game.Tap(Centre(option.MenuButton!));
        Assert.False(option.Content.ActiveSelf);
        Assert.False(_game.Find<DebugMenu>()!.IsOpen);
        // The counterpart of the tap above: with the page closed, the input reaches the title and
        // the run starts.
        _game.TapWaitingButton();
        Assert.True(_game.StepToState(GameManager.GameState.GameWait), "the title starts the run once the page is closed");
    }

    [Fact]
    public void The_level_slider_sets_the_players_level_through_the_games_own_path_within_its_bounds()
    {
        var option = OpenAtTitle();
        var slider = option.PlayerLevelSlider!;
        var player = _game.Game!.Player!;
        Assert.Equal((1f, 999f), (slider.Slider!.MinValue, slider.Slider.MaxValue));
        // The label is built from the player's real level, so the test does not depend on the
        // level the game starts with.
        Assert.Equal($"PlayerLevel: {player.Level.Value}", slider.m_Text!.Text);

        Type(slider.InputField!, "12");
        Assert.Equal(12, player.Level.Value);
        // The player's level changes at once, but its label in the game is checked only after
        // another frame.
        _game.Step();
        Assert.Equal("Lv.12", player.LevelLabel!.m_TextList[0]!.Text);

        // Dragged past the right end: the top of the slider, not a wrapped number.
        var track = slider.Slider.GetComponent<UiRect>()!.ScreenRect;
        // Ten moves of 40 pixels from the middle carry the pointer 400 pixels to the right, beyond
        // the track, and the level must stop at 999.
        _game.Drag(new Vector2(track.X + (track.Width / 2f), track.Y + (track.Height / 2f)), new Vector2(40f, 0f), 10);
        Assert.Equal(999, player.Level.Value);
        Assert.Equal("PlayerLevel: 999", slider.m_Text.Text);
    }

    [Fact]
    public void Hiding_the_menu_button_makes_it_see_through_and_it_still_answers_taps()
    {
        var option = OpenAtTitle();
        var toggle = option.HideMenuButtonToggle!;
        _game.Tap(Centre(toggle));
        Assert.True(toggle.Toggle!.IsOn);
        var buttonGroup = option.MenuButton!.GetComponent<UiGroup>()!;
        // The button is hidden through its alpha alone and its object stays active, which is why
        // the taps below still reach it: the first closes the page, the second opens it.
        Assert.Equal(0f, buttonGroup.Alpha);

        _game.Tap(Centre(option.MenuButton));
        Assert.False(_game.Find<DebugMenu>()!.IsOpen);
        _game.Tap(Centre(option.MenuButton));
        Assert.True(_game.Find<DebugMenu>()!.IsOpen);
        Assert.True(toggle.Toggle.IsOn, "the page opens again with the switch as it was");
    }

    [Fact]
    public void Go_with_stage_3_reloads_the_scene_plays_stage_3_and_keeps_it_in_the_save_from_the_data_load_on()
    {
        var option = OpenAtTitle();
        // Typing a stage only fills TempStageId; the GO! button is what starts the change.
        Type(option.StageIdSlider!.InputField!, "3");
        Assert.Equal(3, option.TempStageId);
        // The button is found as a sibling of the slider in the same row. Single fails if that row
        // holds no button or more than one, so a second button there would break this lookup.
        var go = Children(option.StageIdSlider.Transform.Parent!).Select(t => t.SceneObject.GetComponent<DebugButton>()).Single(b => b is not null)!;
        Assert.Equal("GO!", go.m_Text!.Text);

        _game.Tap(Centre(go));
        // During the reload there may be no menu to find, and that counts as closed.
        Assert.False(_game.Find<DebugMenu>()?.IsOpen ?? false);

        // A new scene with a new page; the play cycle takes the stage up in its data load.
        Assert.True(_game.StepUntil(() => _game.Game is { CurrentState: GameManager.GameState.StageCreate }, 600), $"no reload (state {_game.Game?.CurrentState})");
        // StageCreate is reached after the data load, so the save and the current stage must both
        // hold 3 by now.
        Assert.Equal(3, _game.Find<SaveDataManager>()!.SaveData.stage_id);
        var param = _game.Find<GameParam>()!;
        Assert.Equal(3, param.CurrentStage);
        Assert.False(param.IsDebugStage);
        Assert.True(_game.StepToState(GameManager.GameState.TitleWait));
        // The stage object's name proves that stage 3 was really built, beyond the number being
        // stored.
        Assert.Contains("Stage03", _game.Find<Stage>()!.SceneObject.Name, StringComparison.Ordinal);
        Assert.NotNull(Page());
        Assert.False(_game.Find<DebugMenu>()!.IsOpen);
    }

    [Fact]
    public void The_reload_closes_the_page_and_loads_the_scene_again_on_the_same_stage()
    {
        var option = OpenAtTitle();
        // The old manager is kept to recognise the new one. The state alone would not do, since
        // the game stands at the title both before and after the reload.
        var before = _game.Game;
        // Takes the first button directly under the content, so this depends on the order in which
        // the page is built; the label check below catches a change.
        var reload = Children(option.Content!.Transform).Select(t => t.SceneObject.GetComponent<DebugButton>()).First(b => b is not null)!;
        Assert.Equal("Reload scene (Experimental)", reload.m_Text!.Text);

        _game.Tap(Centre(reload));
        // The game can be null between two scenes, so the pattern waits for a manager that exists
        // and is a different object. The wait gives up after 120 frames.
        Assert.True(_game.StepUntil(() => _game.Game is { } g && !ReferenceEquals(g, before), 120), "the scene was not loaded again");
        Assert.True(_game.StepToState(GameManager.GameState.TitleWait));
        Assert.Equal(1, _game.Find<GameParam>()!.CurrentStage);
        Assert.False(_game.Find<DebugMenu>()!.IsOpen);
    }

    /// <summary>
    /// Searches on every call, so after a reload it finds the new page; null means there is none.
    /// </summary>
    private DebugOption? Page() => _game.Find<DebugOption>();

    /// <summary>
    /// Leaves the game at the title with the page open. The returned page belongs to the current
    /// scene and should not be used after a reload.
    /// </summary>
    private DebugOption OpenAtTitle()
    {
        Assert.True(_game.StepToState(GameManager.GameState.TitleWait));
        var option = Page()!;
        _game.Tap(Centre(option.MenuButton!));
        Assert.True(_game.Find<DebugMenu>()!.IsOpen);
        return option;
    }

    /// <summary>
    /// Types whole numbers only, with no case for a minus sign. The tap gives the field the keys,
    /// Enter ends the edit, and the frames after it let the input be worked through: "12" runs for
    /// 7.
    /// </summary>
    private void Type(UiInputField field, string text)
    {
        _game.Tap(Centre(field));
        foreach (var c in text)
        {
            _game.Hand.TapKey(Key.Digit0 + (c - '0'));
        }

        _game.Hand.TapKey(Key.Enter);
        _game.Step((text.Length * 2) + 3);
    }

    private static Transform[] Children(Transform t) => [.. Enumerable.Range(0, t.ChildCount).Select(t.GetChild)];

    /// <summary>
    /// Needs a UiRect on the component's object and a laid-out frame; otherwise the tap would miss.
    /// </summary>
    private static Vector2 Centre(SceneComponent c)
    {
        var r = c.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }
}

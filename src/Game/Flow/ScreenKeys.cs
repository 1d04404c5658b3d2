using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Buttons;
using Outgrow.Game.Input;
using Outgrow.Game.Screens;

namespace Outgrow.Game.Flow;

/// <summary>
/// The keys and the pad on the play's screens. Esc (the pad's Start) opens the pause menu during a
/// play, and so does the window losing the focus during the run; while the menu is open it has every key. Otherwise
/// Space or Enter (the pad's A) taps the button the play waits on: the title's, then the result's.
/// It sits on the play cycle's object, so it adds nothing to a frame's objects.
/// </summary>
public sealed class ScreenKeys : SceneComponent
{
    /// <summary>The menu Esc opens; none leaves Esc to the window (which then pauses on its own).</summary>
    public UIPause? m_Pause;

    private bool _hadFocus = true;

    /// <summary>The keys of a world's play, or none: the desktop asks, so that Esc is the game's, not the window's.</summary>
    public static ScreenKeys? In(GameWorld world) => world.Services.TryGet<ScreenKeys>(out var keys) && keys is { IsAlive: true } ? keys : null;

    public bool HasPauseMenu => m_Pause is { IsAlive: true };

    protected override void OnCreated() => World?.Services.Set(this);

    protected override void OnDestroyed()
    {
        if (World is { } world && world.Services.TryGet<ScreenKeys>(out var kept) && ReferenceEquals(kept, this))
        {
            world.Services.Set<ScreenKeys>(null);
        }
    }

    protected override void OnUpdate()
    {
        if (World is not { } world)
        {
            return;
        }

        var input = world.Input;
        var focus = input.Screen.HasFocus;
        var lostFocus = _hadFocus && !focus;
        _hadFocus = focus;
        if (m_Pause is { IsAlive: true } menu)
        {
            if (menu.IsOpen)
            {
                menu.HandleInput(input);
                return;
            }

            if ((PlayControls.PausePressed(input) && CanPause()) || (lostFocus && IsRunning()))
            {
                menu.Open();
                return;
            }
        }

        // The screens hear their buttons through the button controllers; a bare button clicks itself.
        if (PlayControls.SubmitPressed(input) && GameManager.InstanceIn(world)?.WaitingButton() is { } button)
        {
            if (button.GetComponent<ButtonController>() is { } controller)
            {
                controller.Activate();
            }
            else
            {
                button.Activate();
            }
        }
    }

    // Losing the focus pauses only while something moves: the title and the result just wait, and a
    // window that flickers out of focus as it opens must not bury the title under the menu.
    private bool IsRunning() =>
        GameManager.InstanceIn(World) is { CurrentState: >= GameManager.GameState.Game and <= GameManager.GameState.ResultStagingWait };

    // During a play only: not over the error screen, nor while the next scene is being faded to.
    private bool CanPause()
    {
        var game = GameManager.InstanceIn(World);
        return game is not null && game.Error is null
            && game.CurrentState is >= GameManager.GameState.FadeIn and <= GameManager.GameState.ResultWait;
    }
}

using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Flow;

namespace Outgrow.Game.Debug;

/// <summary>
/// A simple bot for headless runs and demos: it taps the title's button, then during the run puts a
/// finger on the screen, drags it left or right for a while, lifts it and pauses, again and again,
/// so the character weaves across the lanes; on the result screen it taps the button when it shows,
/// so runs go on cycle after cycle. It acts only through the input a person would give (its own
/// scripted pointer becomes the world's input), never by moving the character or calling a screen.
/// </summary>
public sealed class AutoplayBot : SceneComponent
{
    /// <summary>Pixels the finger travels each frame of a drag.</summary>
    [Designer]
    public float m_DragPixelsPerFrame = 8f;

    [Designer]
    public int m_MinDragFrames = 12;

    [Designer]
    public int m_MaxDragFrames = 40;

    /// <summary>Frames without a finger between two drags.</summary>
    [Designer]
    public int m_PauseFrames = 10;

    /// <summary>Frames the title is looked at before its button is tapped (and between tries).</summary>
    [Designer]
    public int m_TapDelayFrames = 20;

    /// <summary>Frames the result is looked at, once its button shows, before the tap.</summary>
    [Designer]
    public int m_ResultTapDelayFrames = 120;

    private int _direction = 1;
    private UiButton? _lookedAt;

    /// <summary>The bot's hand; it becomes the world's input source while the bot lives.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Drags played so far.</summary>
    public int Gestures { get; private set; }

    /// <summary>Taps on the title's and the result screen's buttons so far.</summary>
    public int Taps { get; private set; }

    protected override void OnCreated()
    {
        if (World is { } world)
        {
            world.Input.Source = Script;
        }
    }

    protected override void OnDestroyed()
    {
        if (World is { } world && ReferenceEquals(world.Input.Source, Script))
        {
            world.Input.Source = null;
        }
    }

    protected override void OnUpdate()
    {
        if (!Script.IsIdle || World is not { } world)
        {
            return;
        }

        var game = world.FindFirst<GameManager>();
        switch (game?.CurrentState)
        {
            case GameManager.GameState.TitleWait:
                TapWaitingButton(game, m_TapDelayFrames);
                return;
            case GameManager.GameState.ResultWait:
                TapWaitingButton(game, m_ResultTapDelayFrames);
                return;
            case GameManager.GameState.GameWait:
            case null:
                break;
            default:
                return;
        }

        // One gesture a time, queued when the last one has played out: press, hold still a frame
        // (the press frame moves nothing), drag, lift, pause.
        var frames = world.Random.Range(m_MinDragFrames, m_MaxDragFrames + 1);
        var centre = new Vector2(Script.ScreenWidth * 0.5f, Script.ScreenHeight * 0.6f);
        Script.Press(centre)
            .Drag(new Vector2(_direction * m_DragPixelsPerFrame, 0f), frames)
            .Release()
            .Wait(m_PauseFrames);
        _direction = -_direction;
        Gestures++;
    }

    private void TapWaitingButton(GameManager game, int delayFrames)
    {
        // Looks first, as a person would, and taps only a button that is there to be tapped.
        if (game.WaitingButton() is not { } button)
        {
            Script.Wait(1);
            return;
        }

        if (_lookedAt != button)
        {
            _lookedAt = button;
            Script.Wait(delayFrames);
            return;
        }

        if (ScreenTap.CentreOf(button) is { } at)
        {
            Script.Tap(at);
            Taps++;
        }
    }
}

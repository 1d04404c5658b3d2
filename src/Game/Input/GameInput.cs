using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;

namespace Outgrow.Game.Input;

/// <summary>
/// The run's steering input: samples the primary pointer once per frame and gives the finger's
/// travel of that frame in inches. Positions are screen pixels from the bottom-left corner, y up
/// (z is 0), so a drag upwards reads positive like on paper.
/// </summary>
public sealed class GameInput
{
    private bool m_isTap;
    private bool m_isTapDown;
    private bool m_isTapUp;
    private Vector3 m_tapPos;
    private Vector3 m_beforeTapPos;
    private Vector3 m_tapDownPos;
    private bool m_isActive;

    /// <summary>The primary pointer is held this frame.</summary>
    public bool IsTap => m_isTap;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool IsTapDown => m_isTapDown;

    /// <summary>The primary pointer went up this frame.</summary>
    public bool IsTapUp => m_isTapUp;

    /// <summary>Pointer position this frame; zero after a release.</summary>
    public Vector3 TapPos => m_tapPos;

    /// <summary><see cref="TapPos"/> of the previous sample.</summary>
    public Vector3 BeforeTapPos => m_beforeTapPos;

    /// <summary>Pointer position at the last press; zero after a release.</summary>
    public Vector3 TapDownPos => m_tapDownPos;

    /// <summary>Sampling is on; the player switches it with its movement.</summary>
    public bool IsActive
    {
        get => m_isActive;
        set => m_isActive = value;
    }

    /// <summary>Samples the pointer of this frame; called once per frame while the player may move.</summary>
    public void InputUpdate()
    {
        var input = GameWorld.Current?.Input;
        var pointer = input is null ? Vector3.Zero : ToScreen(input);
        if (!m_isActive)
        {
            // Keep following the pointer, so that switching on mid-drag gives no jump.
            m_tapPos = pointer;
            m_beforeTapPos = pointer;
            m_isTap = false;
            return;
        }

        // A press that went down on the interface (the title's tap, a button) is not a drag of the run.
        var onUi = GameWorld.Current?.Ui.PressStartedOnUi(InputModel.PrimaryTouchId) ?? false;
        m_isTap = !onUi && (input?.PrimaryHeld ?? false);
        m_isTapDown = !onUi && (input?.PrimaryPressed ?? false);
        m_isTapUp = input?.PrimaryReleased ?? false;
        m_beforeTapPos = m_tapPos;
        if (m_isTap)
        {
            m_tapPos = pointer;
        }

        if (m_isTapDown)
        {
            m_tapDownPos = pointer;
        }

        if (m_isTapUp)
        {
            m_tapPos = Vector3.Zero;
            m_tapDownPos = Vector3.Zero;
        }
    }

    /// <summary>
    /// The pointer's travel of this frame in inches; zero when not held and in the frame of the
    /// press, so the jump from the zeroed position of the last release never counts.
    /// </summary>
    public Vector2 GetDelta()
    {
        if (!m_isTap || m_isTapDown)
        {
            return Vector2.Zero;
        }

        // The screen already stands 96 in for a missing figure; guard again so no division by 0 slips in.
        var dpi = ScreenInfo.SanitizeDpi(GameWorld.Current?.Input.Screen.Dpi ?? ScreenInfo.DefaultDpi);
        return new Vector2((m_tapPos.X - m_beforeTapPos.X) / dpi, (m_tapPos.Y - m_beforeTapPos.Y) / dpi);
    }

    /// <summary>The pointer in pixels from the bottom-left corner.</summary>
    internal static Vector3 ToScreen(InputModel input) =>
        new(input.PointerPosition.X, input.Screen.Height - input.PointerPosition.Y, 0f);
}

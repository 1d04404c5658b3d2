using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Input;

/// <summary>
/// Classifies the first touch of each press as a tap, a swipe or a flick, with the thresholds of
/// <see cref="m_TouchParam"/>. Runs every frame and keeps its measurements for any caller; the result
/// of a press lives until the start of the controller's next frame. Positions are screen pixels
/// from the bottom-left corner, y up, so directions and angles read as on paper (0° up, 90° right).
/// The desktop mouse is the engine's touch 0, so mouse and finger take the same path.
/// </summary>
public sealed class TouchController : SingletonComponent<TouchController>
{
    public enum TouchType
    {
        None = 0,
        Tap = 1,
        Flick = 2,
        Swipe = 3,
    }

    // Stands in until the controller is created.
    private static readonly TouchParam Defaults = new();

    /// <summary>Thresholds; when the designer leaves them out, the shipped "Tuning/TouchParam" is loaded.</summary>
    [Designer]
    public TouchParam? m_TouchParam;

    private float m_TouchTime;
    private Vector2 m_TouchStartPosition;
    private Vector2 m_TouchSwipePosition;
    private Vector2 m_TouchEndPosition;
    private TouchType m_TouchType;
    private TouchType m_CurrTouchType;
    private Vector2 m_SwipeRange;
    private Vector2 m_SwipeDir;
    private Vector2 m_FlickRange;
    private float m_FlickAngle;
    private bool m_IsResetParam;

    /// <summary>At least one touch is on the screen this frame.</summary>
    public bool IsTouch() => World is { } world && world.Input.TouchCount > 0;

    /// <summary>The first touch went down this frame.</summary>
    public bool IsTouchDown() => TryGetFirstTouch(out var t) && t.Phase == TouchPhase.Began;

    /// <summary>The first touch is held (moved or still).</summary>
    public bool IsTouching() => TryGetFirstTouch(out var t) && t.Phase is TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>The first touch was lifted or cancelled this frame.</summary>
    public bool IsTouchUp() => TryGetFirstTouch(out var t) && t.Phase is TouchPhase.Ended or TouchPhase.Cancelled;

    public float GetTouchTime() => m_TouchTime;

    /// <summary>Classification of the press finished this frame; <see cref="TouchType.None"/> from the next frame.</summary>
    public TouchType GetTouchType() => m_TouchType;

    /// <summary>Running classification of the press being held.</summary>
    public TouchType GetCurrentTouchType() => m_CurrTouchType;

    public Vector2 GetTouchStartPosition() => m_TouchStartPosition;

    public Vector2 GetTouchSwipePosition() => m_TouchSwipePosition;

    public Vector2 GetTouchEndPosition() => m_TouchEndPosition;

    public float GetFlickAngle() => m_FlickAngle;

    public Vector2 GetFlickRange() => m_FlickRange;

    public Vector2 GetSwipeDirection() => m_SwipeDir;

    public Vector2 GetSwipeRange() => m_SwipeRange;

    /// <summary>Clears the measurements of the last press; positions stay.</summary>
    public void ResetParam()
    {
        m_TouchTime = 0f;
        m_TouchType = TouchType.None;
        m_CurrTouchType = TouchType.None;
        m_SwipeDir = Vector2.Zero;
        m_SwipeRange = Vector2.Zero;
        m_FlickRange = Vector2.Zero;
        m_FlickAngle = 0f;
        m_IsResetParam = false;
    }

    public void TouchStart()
    {
        ResetParam();
        var p = FirstTouchPosition();
        m_TouchStartPosition = p;
        m_TouchSwipePosition = p;
        m_TouchEndPosition = p;
        m_CurrTouchType = TouchType.Tap;
    }

    public void Touching()
    {
        m_TouchTime += World?.Time.DeltaTime ?? 0f;
        m_TouchSwipePosition = FirstTouchPosition();
        var d = m_TouchSwipePosition - m_TouchStartPosition;
        m_SwipeRange = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y));

        // A press that came back towards its start is a tap again.
        var swipe = Param.SwipeMinRange;
        m_CurrTouchType = m_SwipeRange.X < swipe.X && m_SwipeRange.Y < swipe.Y ? TouchType.Tap : TouchType.Swipe;
        m_SwipeDir = d;
    }

    public void TouchUp()
    {
        m_TouchType = m_CurrTouchType;
        m_IsResetParam = true;
        m_TouchEndPosition = FirstTouchPosition();
        var param = Param;
        if (m_TouchTime > param.FlickMaxTime)
        {
            return;
        }

        var d = m_TouchEndPosition - m_TouchStartPosition;
        m_FlickRange = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y));
        var flick = param.FlickMinRange;
        if (m_FlickRange.X < flick.X && m_FlickRange.Y < flick.Y)
        {
            m_FlickRange = Vector2.Zero;
            return;
        }

        m_TouchType = TouchType.Flick;
        var angle = MathF.Atan2(d.X, d.Y) * 57.29578f;
        m_FlickAngle = angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Swipe measurements restart from where the first touch is now.</summary>
    public void UpdateTouchStartPosition()
    {
        if (TryGetFirstTouch(out _))
        {
            m_TouchStartPosition = FirstTouchPosition();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_TouchParam is null && World is { } world && ReferenceEquals(Instance, this))
        {
            m_TouchParam = TouchParam.Load(world.Resources, world.Log);
        }
    }

    protected override void OnUpdate()
    {
        if (m_IsResetParam)
        {
            ResetParam();
        }

        if (IsTouchDown())
        {
            TouchStart();
        }
        else if (IsTouching())
        {
            Touching();
        }
        else if (IsTouchUp())
        {
            TouchUp();
        }
    }

    private TouchParam Param => m_TouchParam ?? Defaults;

    private bool TryGetFirstTouch(out Touch touch)
    {
        if (World is { } world && world.Input.TouchCount > 0)
        {
            touch = world.Input.GetTouch(0);
            return true;
        }

        touch = default;
        return false;
    }

    private Vector2 FirstTouchPosition()
    {
        if (World is not { } world || world.Input.TouchCount == 0)
        {
            return Vector2.Zero;
        }

        var p = world.Input.GetTouch(0).Position;
        return new Vector2(p.X, world.Input.Screen.Height - p.Y);
    }
}

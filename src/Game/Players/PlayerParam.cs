using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Players;

/// <summary>
/// The player's tuning: forward speed, slide, and knock-back. Read from "Tuning/PlayerParam"
/// (keys are the field names; every key is required and an unknown one is refused, so a typo is
/// heard about) and never changed while the game runs. The ranges keep a run finite: a forward
/// speed of 0 would never reach the goal.
/// </summary>
public sealed class PlayerParam
{
    /// <summary>Resource path of the tuning file.</summary>
    public const string ResourcePath = "Tuning/PlayerParam";

    [JsonInclude]
    [JsonRequired]
    [ValueRange(1, 100, Unit = "metres a second")]
    private float m_ForwardMoveSpeed;

    [JsonInclude]
    [JsonRequired]
    [ValueRange(0, 1000)]
    private float m_SlideSpeed;

    [JsonInclude]
    [JsonRequired]
    [ValueRange(0, 100)]
    private float m_SlideMag;

    [JsonInclude]
    [JsonRequired]
    [ValueRange(0, 1)]
    private float m_SlideLimitRate;

    [JsonInclude]
    [JsonRequired]
    [ValueRange(0.01, 10, Unit = "seconds")]
    private float m_KnockBackTime;

    [JsonInclude]
    [JsonRequired]
    [ValueRange(0, 100, Unit = "metres")]
    private float m_KnockBackDistance;

    [JsonInclude]
    [JsonRequired]
    private FloatLerp.CurveData m_KnockBackCurve = new();

    [JsonInclude]
    [JsonRequired]
    [ValueRange(0, 30, Unit = "seconds")]
    private float m_KnockBackSpeedRecoveryTime;

    public PlayerParam()
    {
    }

    /// <summary>A tuning set made in code (tests, tools).</summary>
    public PlayerParam(float forwardMoveSpeed, float slideSpeed, float slideMag, float slideLimitRate, float knockBackTime, float knockBackDistance, FloatLerp.CurveData knockBackCurve, float knockBackSpeedRecoveryTime)
    {
        m_ForwardMoveSpeed = forwardMoveSpeed;
        m_SlideSpeed = slideSpeed;
        m_SlideMag = slideMag;
        m_SlideLimitRate = slideLimitRate;
        m_KnockBackTime = knockBackTime;
        m_KnockBackDistance = knockBackDistance;
        m_KnockBackCurve = knockBackCurve;
        m_KnockBackSpeedRecoveryTime = knockBackSpeedRecoveryTime;
    }

    /// <summary>Metres per second along the track.</summary>
    public float ForwardMoveSpeed => m_ForwardMoveSpeed;

    /// <summary>
    /// The frame the slide factors were tuned at. The drag is already a per-frame travel, so the
    /// slide multiplies it by this fixed step rather than the frame's own time: a drag of a given
    /// length then moves the same distance at any frame rate (at 60 frames a second, as before).
    /// </summary>
    public const float SlideFrameSeconds = 1f / 60f;

    /// <summary>Slide factor; the slide uses it times <see cref="SlideMag"/>.</summary>
    public float SlideSpeed => m_SlideSpeed;

    public float SlideMag => m_SlideMag;

    /// <summary>Metres of slide for one inch of drag, whatever the frame rate.</summary>
    public float SlideMetresPerInch => m_SlideSpeed * m_SlideMag * SlideFrameSeconds;

    /// <summary>Share of the half-width closed off at each side per unit of size factor.</summary>
    public float SlideLimitRate => m_SlideLimitRate;

    /// <summary>Seconds a knock-back lasts.</summary>
    public float KnockBackTime => m_KnockBackTime;

    /// <summary>Metres a knock-back throws the character back along the track.</summary>
    public float KnockBackDistance => m_KnockBackDistance;

    /// <summary>Multiplies the distance during a knock-back (the absolute distance, so a curve at 1 is a straight line).</summary>
    public FloatLerp.CurveData KnockBackCurve => m_KnockBackCurve;

    /// <summary>Seconds for the forward speed to climb from 0 back to full after a knock-back.</summary>
    public float KnockBackSpeedRecoveryTime => m_KnockBackSpeedRecoveryTime;
}

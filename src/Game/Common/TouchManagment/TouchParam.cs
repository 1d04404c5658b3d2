using System.Numerics;
using System.Text.Json.Serialization;

namespace Common.TouchManagment;

/// <summary>
/// Thresholds of the touch classifier, a tuning asset ("Tuning/TouchParam"). Read-only while the
/// game runs; a new asset has the defaults below.
/// </summary>
public sealed class TouchParam
{
    [JsonInclude]
    private float m_FlickMaxTime = 0.3f;

    [JsonInclude]
    private Vector2 m_FlickMinRange = new(30f, 30f);

    [JsonInclude]
    private Vector2 m_SwipeMinRange = new(50f, 50f);

    public TouchParam()
    {
    }

    public TouchParam(float flickMaxTime, Vector2 flickMinRange, Vector2 swipeMinRange)
    {
        m_FlickMaxTime = flickMaxTime;
        m_FlickMinRange = flickMinRange;
        m_SwipeMinRange = swipeMinRange;
    }

    /// <summary>Longest press, in seconds, that can still be a flick.</summary>
    public float FlickMaxTime => m_FlickMaxTime;

    /// <summary>Least travel in pixels on x or on y for a flick.</summary>
    public Vector2 FlickMinRange => m_FlickMinRange;

    /// <summary>Least travel in pixels on x or on y for a swipe.</summary>
    public Vector2 SwipeMinRange => m_SwipeMinRange;
}

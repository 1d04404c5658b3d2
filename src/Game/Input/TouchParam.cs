using System.Numerics;
using System.Text.Json.Serialization;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Input;

/// <summary>
/// Thresholds of the touch classifier, a tuning asset ("Tuning/TouchParam"). Read-only while the
/// game runs; the defaults below are the shipped values, used for keys left out and as the fallback.
/// </summary>
public sealed class TouchParam
{
    /// <summary>Resource path of the shipped thresholds.</summary>
    public const string ResourcePath = "Tuning/TouchParam";

    [JsonInclude]
    [ValueRange(0.01, 10, Unit = "seconds")]
    private float m_FlickMaxTime = 0.3f;

    [JsonInclude]
    [ValueRange(0, 10000, Unit = "pixels")]
    private Vector2 m_FlickMinRange = new(30f, 30f);

    [JsonInclude]
    [ValueRange(0, 10000, Unit = "pixels")]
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

    /// <summary>
    /// The thresholds in a tuning file; keys left out keep their defaults. A missing or broken file
    /// is logged with its fault and the defaults are used, so touch still works.
    /// </summary>
    public static TouchParam Load(ResourceStore resources, Logger log, string path = ResourcePath)
    {
        try
        {
            return resources.LoadJson<TouchParam>(path);
        }
        catch (ResourceException e)
        {
            log.Error($"Touch thresholds not loaded, the defaults are used: {e.Message}");
            return new TouchParam();
        }
    }

    /// <summary>Longest press, in seconds, that can still be a flick.</summary>
    public float FlickMaxTime => m_FlickMaxTime;

    /// <summary>Least travel in pixels on x or on y for a flick.</summary>
    public Vector2 FlickMinRange => m_FlickMinRange;

    /// <summary>Least travel in pixels on x or on y for a swipe.</summary>
    public Vector2 SwipeMinRange => m_SwipeMinRange;
}

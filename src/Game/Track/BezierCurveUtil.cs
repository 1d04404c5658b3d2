using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Logging;

namespace Outgrow.Game.Track;

/// <summary>
/// The arithmetic of the track path: evaluating a segment, measuring it, and the two length tables
/// that turn metres into the Bezier parameter. Measuring happens once per stage; the lookups run
/// every frame for every mover, so they allocate nothing (the NaN report aside).
/// </summary>
public static class BezierCurveUtil
{
    private const string NanMessage = "<color=red>Nan!!! {0}, isBreak: {1}, prevIndex: {2}, curIndex: {3}:</color> (({4} - {5}) * (({6} - {7}) / ({8} - {9})))";

    /// <summary>The cubic Bernstein form at <paramref name="t"/>; t is not clamped.</summary>
    public static Vector3 GetPoint(BezierCurve bezierCurve, float t)
    {
        var u = 1f - t;
        var b0 = u * (u * u);
        var b1 = u * (u * 3f) * t;
        var b2 = u * 3f * t * t;
        var b3 = t * t * t;
        return (bezierCurve.P0 * b0) + (bezierCurve.P1 * b1) + (bezierCurve.P2 * b2) + (bezierCurve.P3 * b3);
    }

    /// <summary>
    /// Polyline length through <paramref name="segment"/> samples at equal parameter steps
    /// (<paramref name="segment"/> − 1 chords). The steps are accumulated by addition, exactly as
    /// <see cref="CalcCurveLengths"/> does, so the two agree to the last bit.
    /// </summary>
    public static float CalcLength(BezierCurve bezierCurve, int segment)
    {
        if (segment <= 0)
        {
            return 0f;
        }

        var step = 1f / (segment - 1);
        var prev = bezierCurve.P0;
        var t = 0f;
        var sum = 0f;
        for (var i = 0; i < segment; i++)
        {
            var p = GetPoint(bezierCurve, t);
            sum += Vector3.Distance(p, prev);
            prev = p;
            t = step + t;
        }

        return sum;
    }

    /// <summary>Fills the raw table: cumulative chord length against parameter, one row per sample.</summary>
    public static void CalcCurveLengths(BezierCurve bezierCurve, DistanceInterpolationData[] dataList)
    {
        if (dataList is null || dataList.Length == 0)
        {
            return;
        }

        var n = dataList.Length;
        var step = 1f / (n - 1);
        var prev = bezierCurve.P0;
        var t = 0f;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = GetPoint(bezierCurve, t);
            total += Vector3.Distance(p, prev);
            dataList[i] = new DistanceInterpolationData(total, Math.Clamp(t, 0f, 1f));
            prev = p;
            t = step + t;
        }

        dataList[n - 1].T = 1f;
    }

    /// <summary>
    /// The parameter at which the cumulative length reaches <paramref name="length"/>, interpolated
    /// linearly between the bracketing rows. A length beyond the last row gives NaN (0 × ∞), which is
    /// returned as it is and, with <paramref name="isDebug"/>, reported to <paramref name="log"/> (standard
    /// error without one).
    /// </summary>
    public static float CalcCurveLengthByEquality(DistanceInterpolationData[] dataList, float length, bool isDebug = false, Logger? log = null)
    {
        if (dataList is null || length <= 0f)
        {
            return 0f;
        }

        var n = dataList.Length;
        if (n == 0)
        {
            return 0f;
        }

        var prev = dataList[0];
        var prevIndex = 0;
        var cur = prev;
        var curIndex = 0;
        var isBreak = false;
        for (var i = 0; i < n; i++)
        {
            cur = dataList[i];
            if (length <= cur.Distance)
            {
                isBreak = true;
                curIndex = i;
                break;
            }

            prev = cur;
            prevIndex = i;
        }

        if (!isBreak)
        {
            cur = prev = dataList[n - 1];
            curIndex = prevIndex = n - 1;
        }

        var t = prev.T + ((cur.T - prev.T) * ((length - prev.Distance) / (cur.Distance - prev.Distance)));
        if (isDebug && float.IsNaN(t))
        {
            // A plain log line: the red is the message's own markup, not its level.
            (log ?? Logger.ToStandardError()).Info(string.Format(CultureInfo.InvariantCulture, NanMessage, length, isBreak, prevIndex, curIndex, cur.T, prev.T, length, prev.Distance, cur.Distance, prev.Distance));
        }

        return t;
    }

    /// <summary>
    /// Resamples a raw table to rows at equal distance steps. The last row is set to the full length
    /// and parameter 1 exactly, whatever the accumulated steps rounded to.
    /// </summary>
    public static void CalcCurveLengthsByEquality(DistanceInterpolationData[] inDataList, DistanceInterpolationData[] outDataList)
    {
        if (inDataList is null || outDataList is null || inDataList.Length == 0 || outDataList.Length == 0 || inDataList.Length != outDataList.Length)
        {
            return;
        }

        var n = inDataList.Length;
        var total = inDataList[n - 1].Distance;
        var step = total / (n - 1);
        var d = 0f;
        for (var i = 0; i < n; i++)
        {
            outDataList[i] = new DistanceInterpolationData(d, CalcCurveLengthByEquality(inDataList, d, false));
            d = step + d;
        }

        outDataList[n - 1] = new DistanceInterpolationData(total, 1f);
    }

    /// <summary>
    /// A stricter sibling of <see cref="CalcCurveLengthByEquality"/>: the first row whose distance is
    /// strictly beyond <paramref name="distance"/> closes the bracket, and a bracket whose two rows
    /// share a parameter (running out of the table, or stopping at row 0) answers 1.
    /// </summary>
    public static float GetT(DistanceInterpolationData[] dataList, float distance)
    {
        if (dataList is null || dataList.Length == 0)
        {
            return 0f;
        }

        var n = dataList.Length;
        var prev = dataList[0];
        var cur = prev;
        var isBreak = false;
        for (var i = 0; i < n; i++)
        {
            cur = dataList[i];
            if (distance < cur.Distance)
            {
                isBreak = true;
                break;
            }

            prev = cur;
        }

        if (!isBreak)
        {
            cur = prev = dataList[n - 1];
        }

        if (cur.T == prev.T)
        {
            return 1f;
        }

        return prev.T + ((cur.T - prev.T) * ((distance - prev.Distance) / (cur.Distance - prev.Distance)));
    }

    /// <summary>Rounds up to four decimal places.</summary>
    public static float ToRoundUp(float value) => MathF.Ceiling(value * 10000f) / 10000f;
}

/*
 * Maps a time to a value through a private key array kept in ascending time order. The
 * constructors and SetKeys pass their keys through Sorted, which works on a copy, so later edits
 * to the caller's array do not reach the curve. Evaluate relies on that order: it folds an outside
 * time through Wrap, settles the ends, then searches for the segment and blends its two keys.
 */
namespace Outgrow.Engine.Mathematics;

/// <summary>
/// A keyframed float curve, cubic Hermite between keys. An infinite tangent makes a step (the value
/// holds until the next key). Evaluation allocates nothing.
/// </summary>
public sealed class KeyframeCurve
{
    private CurveKey[] _keys;

    public KeyframeCurve(params CurveKey[] keys)
    {
        _keys = Sorted(keys);
    }

    public KeyframeCurve()
        : this([])
    {
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;

    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public static KeyframeCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public static KeyframeCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero, so the slope is 0 and the two keys form a jump.
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new KeyframeCurve(new CurveKey(timeStart, valueStart, slope, slope), new CurveKey(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat tangents at both ends: slow out, slow in.</summary>
    public static KeyframeCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    public void SetKeys(CurveKey[] keys) => _keys = Sorted(keys);

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (keys.Length == 1)
        {
            return keys[0].Value;
        }

        var first = keys[0].Time;
        var last = keys[^1].Time;
        var span = last - first;
        if (time < first)
        {
            time = Wrap(time, first, span, PreWrap);
        }
        else if (time > last)
        {
            time = Wrap(time, first, span, PostWrap);
        }

        // Clamp leaves an outside time as it was, so these two checks are what hold the end
        // values.
        if (time <= first)
        {
            return keys[0].Value;
        }

        if (time >= last)
        {
            return keys[^1].Value;
        }

        // Binary search for the segment.
        int lo = 0, hi = keys.Length - 1;
        // Keeps keys[lo].Time <= time < keys[hi].Time. Of several keys at one time, lo ends on the
        // last, so its value counts from that time on.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var k0 = keys[lo];
        var k1 = keys[hi];
        var dt = k1.Time - k0.Time;
        if (dt <= 0f || float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value;
        }

        // Tangents are value per unit of time, hence the factor dt below. With flat keys (0, 0)
        // and (2, 10), time 1 gives t = 0.5, h01 = 0.5 and the result 5.
        var t = (time - k0.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * k0.Value) + (h10 * dt * k0.OutTangent) + (h01 * k1.Value) + (h11 * dt * k1.InTangent);
    }

    private static float Wrap(float time, float first, float span, CurveWrap wrap)
    {
        if (span <= 0f || wrap == CurveWrap.Clamp)
        {
            return time;
        }

        var local = (time - first) % span;
        // The remainder takes the sign of its left side: with first 0 and span 2, time -0.5 leaves
        // -0.5, which becomes 1.5.
        if (local < 0f)
        {
            local += span;
        }

        if (wrap == CurveWrap.Loop)
        {
            return first + local;
        }

        // Floor, not truncation, numbers the cycle just before the first key -1, which is odd and
        // so mirrored: time -0.5 over 0 to 2 gives 2 - 1.5 = 0.5.
        var cycle = (int)MathF.Floor((time - first) / span);
        return (cycle & 1) == 0 ? first + local : first + span - local;
    }

    /// <summary>
    /// A stable sort by time: two keys at one time make a jump, and which comes first matters
    /// (Array.Sort may swap equal keys). Curves are short and usually sorted already.
    /// </summary>
    private static CurveKey[] Sorted(CurveKey[] keys)
    {
        var copy = (CurveKey[])keys.Clone();
        for (var i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            var j = i - 1;
            // The strict comparison keeps keys of equal time in the order given.
            while (j >= 0 && copy[j].Time > k.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }

            copy[j + 1] = k;
        }

        return copy;
    }
}

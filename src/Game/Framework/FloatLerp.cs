using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Framework;

/// <summary>
/// Moves a value from a start to an end over a fixed time of scaled game time, advanced once per
/// frame by its owner. The curve multiplies the straight-line value at the normalised time (it is
/// not an easing of time); in zero-curve mode with start and end both 0 the output is the curve itself.
/// </summary>
public sealed class FloatLerp
{
    private float _changeTime;
    private float _changeTimeCount;
    private bool _isZeroCurve;

    public KeyframeCurve? Curve { get; set; }

    public float StartValue { get; set; }

    public float EndValue { get; set; }

    public float Value { get; set; }

    /// <summary>Normalised time of the last update; 1 after a timed run ends.</summary>
    public float Progress { get; set; }

    public bool IsLerp { get; set; }

    public void StartLerp(float endValue, float changeTime, float startValue, KeyframeCurve? curve = null, bool isZeroCurve = false)
    {
        Curve = curve;
        _changeTimeCount = 0f;
        StartValue = startValue;
        EndValue = endValue;
        _changeTime = changeTime;
        Value = startValue;
        _isZeroCurve = isZeroCurve;
        IsLerp = true;
    }

    public void StartLerp(float endValue, float changeTime, float startValue, CurveData curveData) =>
        StartLerp(endValue, changeTime, startValue, curveData.Value, curveData.IsZero);

    /// <summary>Jumps to a value and stops the run at once.</summary>
    public void SetValue(float value)
    {
        Value = value;
        IsLerp = false;
    }

    /// <summary>Advances one frame of the running world's scaled time.</summary>
    public void UpdateLerp() => UpdateLerp(GameWorld.Current?.Time.DeltaTime ?? 0f);

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> seconds. The output is written before the clock
    /// moves, so it trails the clock by a frame; the run ends on the first update past the duration.
    /// </summary>
    internal void UpdateLerp(float deltaTime)
    {
        if (!IsLerp)
        {
            return;
        }

        // Written as "not positive" so that a NaN duration ends at once instead of writing NaN.
        if (!(_changeTime > 0f))
        {
            Value = EndValue;
            IsLerp = false;
            return;
        }

        var time = _changeTimeCount / _changeTime;
        var c = Curve?.Evaluate(time) ?? 1f;
        var zero = _isZeroCurve && StartValue == 0f && EndValue == 0f;
        if (_changeTimeCount <= _changeTime)
        {
            Progress = time;
            var s = StartValue + ((EndValue - StartValue) * Math.Clamp(time, 0f, 1f));
            Value = zero ? c : c * s;
            _changeTimeCount += deltaTime;
        }
        else
        {
            Value = zero ? c : c * EndValue;
            Progress = 1f;
            IsLerp = false;
        }
    }

    /// <summary>A curve with its zero-curve mode, as tuning data holds them.</summary>
    [DesignerRecord]
    public sealed class CurveData
    {
        public KeyframeCurve Value = KeyframeCurve.Constant(0f);
        public bool IsZero;
    }
}

using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Framework;

/// <summary>Three independent <see cref="FloatLerp"/> axes with one duration; started together they end in the same frame.</summary>
public sealed class Vector3Lerp
{
    private readonly FloatLerp _x = new();
    private readonly FloatLerp _y = new();
    private readonly FloatLerp _z = new();
    private Vector3 _endValue;
    private Vector3 _snapValue;

    public Vector3 EndValue => _endValue;

    public Vector3 Value => new(_x.Value, _y.Value, _z.Value);

    public bool IsLerp => _x.IsLerp || _y.IsLerp || _z.IsLerp;

    public void StartLerp(Vector3 endValue, float changeTime, Vector3 snapValue) =>
        StartLerp(endValue, changeTime, snapValue, curve: null);

    public void StartLerp(Vector3 endValue, float changeTime, Vector3 snapValue, KeyframeCurve? curve, bool isZeroCurve = false)
    {
        _endValue = endValue;
        _snapValue = snapValue;
        _x.StartLerp(endValue.X, changeTime, snapValue.X, curve, isZeroCurve);
        _y.StartLerp(endValue.Y, changeTime, snapValue.Y, curve, isZeroCurve);
        _z.StartLerp(endValue.Z, changeTime, snapValue.Z, curve, isZeroCurve);
    }

    /// <summary>Each axis follows its own curve data, zero-curve mode included; <paramref name="isZeroCurve"/> is not used.</summary>
    public void StartLerp(Vector3 endValue, float changeTime, Vector3 snapValue, CurveData curveData, bool isZeroCurve = false)
    {
        _ = isZeroCurve;
        _endValue = endValue;
        _snapValue = snapValue;
        _x.StartLerp(endValue.X, changeTime, snapValue.X, curveData.X);
        _y.StartLerp(endValue.Y, changeTime, snapValue.Y, curveData.Y);
        _z.StartLerp(endValue.Z, changeTime, snapValue.Z, curveData.Z);
    }

    /// <summary>Jumps every axis to the value and stops; <see cref="EndValue"/> keeps the last start's end.</summary>
    public void SetValue(Vector3 value)
    {
        _x.SetValue(value.X);
        _y.SetValue(value.Y);
        _z.SetValue(value.Z);
    }

    public void UpdateLerp()
    {
        _x.UpdateLerp();
        _y.UpdateLerp();
        _z.UpdateLerp();
    }

    internal void UpdateLerp(float deltaTime)
    {
        _x.UpdateLerp(deltaTime);
        _y.UpdateLerp(deltaTime);
        _z.UpdateLerp(deltaTime);
    }

    /// <summary>One curve with its zero-curve mode per axis.</summary>
    [DesignerRecord]
    public sealed class CurveData
    {
        public FloatLerp.CurveData X = new();
        public FloatLerp.CurveData Y = new();
        public FloatLerp.CurveData Z = new();
    }
}

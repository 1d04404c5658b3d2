using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Animation;

/// <summary>
/// Scales its own object uniformly by a magnification of the scale it had when created, at once or
/// animated along <see cref="_curve"/>. An animation never goes below the rest magnification, so a
/// pulse can only grow the object. Idle, it is out of the frame updates.
/// </summary>
public sealed class Scaler : SceneComponent
{
    /// <summary>Multiplies the straight-line magnification over the animation (see <see cref="FloatLerp"/>); none is a straight line.</summary>
    [Designer]
    public KeyframeCurve? _curve;

    /// <summary>The rest magnification.</summary>
    [Designer]
    [ValueRange(0, 1000)]
    public float _defaultMagnification = 1f;

    private readonly FloatLerp _floatLerp = new();
    private Vector3 _defaultScale = Vector3.One;
    private bool _isScaling;

    public bool IsScaling => _isScaling;

    /// <summary>The base scale the magnification multiplies.</summary>
    public Vector3 DefaultScale => _defaultScale;

    /// <summary>Animates from the rest magnification (not from where it is) to <paramref name="endMagnification"/> over <paramref name="changeTime"/> seconds.</summary>
    public void StartScaleing(float endMagnification, float changeTime)
    {
        _floatLerp.StartLerp(endMagnification, changeTime, _defaultMagnification, _curve, isZeroCurve: false);
        _isScaling = true;
        RejoinPasses(FrameHooks.Update);
    }

    /// <summary>Sets the magnification at once; no lower bound here.</summary>
    public void SetScale(float scale)
    {
        _floatLerp.SetValue(scale);
        Transform.LocalScale = _defaultScale * scale;
    }

    /// <summary>Back to the rest magnification at once.</summary>
    public void ResetScale()
    {
        _floatLerp.SetValue(_defaultMagnification);
        Transform.LocalScale = _defaultScale * _defaultMagnification;
    }

    /// <summary>The object's local scale now becomes the base.</summary>
    public void SetCurrentScaleDefault() => _defaultScale = Transform.LocalScale;

    protected override void OnCreated()
    {
        _defaultScale = Transform.LocalScale;
        Transform.LocalScale = _defaultScale * _defaultMagnification;
    }

    protected override void OnUpdate()
    {
        _floatLerp.UpdateLerp();
        if (_isScaling)
        {
            Transform.LocalScale = _defaultScale * MathF.Max(_floatLerp.Value, _defaultMagnification);
        }

        _isScaling = _floatLerp.IsLerp;
        if (!_isScaling)
        {
            LeavePasses(FrameHooks.Update);
        }
    }
}

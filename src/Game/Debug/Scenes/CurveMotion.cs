using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// Moves its transform by curves over scaled time: offsets added to the starting local position,
/// a yaw and a uniform scale factor. Curves left empty leave that part alone. Used by the scenes for
/// looking; the stage objects have their own keyframe player.
/// </summary>
public sealed class CurveMotion : SceneComponent
{
    [Designer]
    public KeyframeCurve? OffsetX;

    [Designer]
    public KeyframeCurve? OffsetY;

    [Designer]
    public KeyframeCurve? OffsetZ;

    /// <summary>Degrees about the up axis, added to the starting rotation.</summary>
    [Designer]
    public KeyframeCurve? Yaw;

    /// <summary>Multiplies the starting scale.</summary>
    [Designer]
    public KeyframeCurve? ScaleFactor;

    /// <summary>Seconds added to the clock of the curves, so copies of one motion need not move in step.</summary>
    [Designer]
    public float TimeOffset;

    private Vector3 _basePosition;
    private Quaternion _baseRotation;
    private Vector3 _baseScale;
    private float _time;

    protected override void OnStarted()
    {
        _basePosition = Transform.LocalPosition;
        _baseRotation = Transform.LocalRotation;
        _baseScale = Transform.LocalScale;
        _time = TimeOffset;
        Apply();
    }

    protected override void OnUpdate()
    {
        _time += World!.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (OffsetX is not null || OffsetY is not null || OffsetZ is not null)
        {
            var offset = new Vector3(OffsetX?.Evaluate(_time) ?? 0f, OffsetY?.Evaluate(_time) ?? 0f, OffsetZ?.Evaluate(_time) ?? 0f);
            Transform.LocalPosition = _basePosition + offset;
        }

        if (Yaw is not null)
        {
            Transform.LocalRotation = _baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw.Evaluate(_time) * (MathF.PI / 180f));
        }

        if (ScaleFactor is not null)
        {
            Transform.LocalScale = _baseScale * ScaleFactor.Evaluate(_time);
        }
    }
}

using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Cameras;

/// <summary>
/// Shifts the camera sideways with the player's slide: 0 puts it at <see cref="m_LeftPosX"/>, 1 at
/// <see cref="m_RightPosX"/>, along the right axis of <see cref="m_RotReference"/>.
/// </summary>
public sealed class CameraSwingX : CameraExtension
{
    /// <summary>Whose rotation gives the sideways axis; no swing without it.</summary>
    [Designer]
    public Transform? m_RotReference;

    [Designer]
    [ValueRange(-20, 20, Unit = "metres")]
    public float m_LeftPosX;

    [Designer]
    [ValueRange(-20, 20, Unit = "metres")]
    public float m_RightPosX;

    private float m_Value = 0.5f;

    /// <summary>The slide ratio in [0, 1] in use.</summary>
    public float Value => m_Value;

    /// <summary>Takes the slide ratio, clamped to [0, 1]; a value that is not a number is ignored.</summary>
    public void SetValue(float value)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        m_Value = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime)
    {
        if (stage != CameraStage.Final || m_RotReference is not { } reference)
        {
            return;
        }

        var x = m_LeftPosX + ((m_RightPosX - m_LeftPosX) * m_Value);
        pose.PositionCorrection += Vector3.Transform(Vector3.UnitX * x, reference.Rotation);
    }
}

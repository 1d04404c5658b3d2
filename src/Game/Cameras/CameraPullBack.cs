using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Cameras;

/// <summary>
/// Pulls the camera back as the runner grows, so the runner and the rows ahead of it stay in view:
/// the follow offset and the point looked at are the designer's (for size 1) times
/// 1 + <see cref="m_PerSize"/> × (size − 1), at most <see cref="m_MaxFactor"/>. The runner tells it
/// its size whenever that changes; the follow's damping eases the camera to its new place, and a
/// size given before the run (a snap) places it there at once, so the title never glides.
/// </summary>
public sealed class CameraPullBack : CameraExtension
{
    /// <summary>Share of the offsets added per unit of size past 1.</summary>
    [Designer]
    [ValueRange(0, 10)]
    public float m_PerSize;

    [Designer]
    [ValueRange(1, 20)]
    public float m_MaxFactor = 1f;

    private Vector3 _baseFollow;
    private Vector3 _baseLookAt;
    private bool _hasBase;

    /// <summary>The factor the offsets stand at now.</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>The factor for a runner of this size.</summary>
    public float FactorFor(float size) =>
        float.IsFinite(size) && size > 0f ? Math.Clamp(1f + (m_PerSize * (size - 1f)), 1f, MathF.Max(1f, m_MaxFactor)) : 1f;

    /// <summary>Takes the runner's size; with <paramref name="snap"/> the camera goes to its new place at once.</summary>
    public void SetSize(float size, bool snap)
    {
        if (VirtualCamera is not { } camera)
        {
            return;
        }

        if (!_hasBase)
        {
            _baseFollow = camera.Body?.Offset ?? Vector3.Zero;
            _baseLookAt = camera.Aim?.TargetOffset ?? Vector3.Zero;
            _hasBase = true;
        }

        var factor = FactorFor(size);
        if (factor != Factor)
        {
            Factor = factor;
            if (camera.Body is { } body)
            {
                body.Offset = _baseFollow * factor;
            }

            if (camera.Aim is { } aim)
            {
                aim.TargetOffset = _baseLookAt * factor;
            }
        }

        if (snap)
        {
            camera.ResetDamping();
        }
    }
}

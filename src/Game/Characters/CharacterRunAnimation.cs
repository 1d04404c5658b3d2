using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Characters;

/// <summary>
/// A runner made of simple shapes comes alive here: while its owner reports a speed the body bobs
/// once a stride and arms and legs swing against each other; standing still it settles back to its
/// rest pose. The owner sets <see cref="Speed"/> every frame; nothing else is needed.
/// </summary>
public sealed class CharacterRunAnimation : SceneComponent
{
    /// <summary>The part that bobs (torso, head and arms hang from it).</summary>
    [Designer]
    public Transform? m_Body;

    [Designer]
    public Transform? m_LeftArm;

    [Designer]
    public Transform? m_RightArm;

    [Designer]
    public Transform? m_LeftLeg;

    [Designer]
    public Transform? m_RightLeg;

    /// <summary>Full strides (left and right step) per metre run.</summary>
    [Designer]
    [ValueRange(0, 10)]
    public float m_StridesPerMetre = 0.45f;

    /// <summary>Height of the bob at full run, in the model's units.</summary>
    [Designer]
    [ValueRange(0, 10)]
    public float m_BobHeight = 0.08f;

    [Designer]
    [ValueRange(0, 180, Unit = "degrees")]
    public float m_ArmSwingDegrees = 50f;

    [Designer]
    [ValueRange(0, 180, Unit = "degrees")]
    public float m_LegSwingDegrees = 40f;

    /// <summary>Seconds to go from standing to running and back.</summary>
    [Designer]
    [ValueRange(0, 10, Unit = "seconds")]
    public float m_BlendTime = 0.15f;

    /// <summary>A speed at or above this counts as a full run.</summary>
    [Designer]
    [ValueRange(0.1, 100, Unit = "metres a second")]
    public float m_FullRunSpeed = 4f;

    private Vector3 _bodyRest;
    private Quaternion _leftArmRest = Quaternion.Identity;
    private Quaternion _rightArmRest = Quaternion.Identity;
    private Quaternion _leftLegRest = Quaternion.Identity;
    private Quaternion _rightLegRest = Quaternion.Identity;

    /// <summary>Metres per second the owner moves at this frame; 0 stands still.</summary>
    public float Speed { get; set; }

    /// <summary>0 standing, 1 running.</summary>
    public float RunWeight { get; private set; }

    /// <summary>Position in the stride cycle, radians.</summary>
    public float Phase { get; private set; }

    protected override void OnCreated()
    {
        _bodyRest = m_Body?.LocalPosition ?? Vector3.Zero;
        _leftArmRest = m_LeftArm?.LocalRotation ?? Quaternion.Identity;
        _rightArmRest = m_RightArm?.LocalRotation ?? Quaternion.Identity;
        _leftLegRest = m_LeftLeg?.LocalRotation ?? Quaternion.Identity;
        _rightLegRest = m_RightLeg?.LocalRotation ?? Quaternion.Identity;
    }

    protected override void OnUpdate()
    {
        var dt = World?.Time.DeltaTime ?? 0f;
        var speed = float.IsFinite(Speed) ? MathF.Max(0f, Speed) : 0f;
        var goal = m_FullRunSpeed > 0f ? MathF.Min(1f, speed / m_FullRunSpeed) : (speed > 0f ? 1f : 0f);
        var rate = m_BlendTime > 0f ? dt / m_BlendTime : 1f;
        RunWeight += Math.Clamp(goal - RunWeight, -rate, rate);

        // The cycle follows distance, so a faster run takes quicker strides, not longer ones.
        Phase = (Phase + (speed * m_StridesPerMetre * MathF.Tau * dt)) % MathF.Tau;
        var swing = MathF.Sin(Phase) * RunWeight;

        if (m_Body is not null)
        {
            // Two bobs a stride: the body rises at each step.
            m_Body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Sin(Phase)) * m_BobHeight * RunWeight, 0f);
        }

        Swing(m_LeftArm, _leftArmRest, swing * m_ArmSwingDegrees);
        Swing(m_RightArm, _rightArmRest, -swing * m_ArmSwingDegrees);
        Swing(m_LeftLeg, _leftLegRest, -swing * m_LegSwingDegrees);
        Swing(m_RightLeg, _rightLegRest, swing * m_LegSwingDegrees);
    }

    private static void Swing(Transform? limb, Quaternion rest, float degrees)
    {
        if (limb is not null)
        {
            limb.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));
        }
    }
}

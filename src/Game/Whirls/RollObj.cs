using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Whirls;

/// <summary>
/// One whirl: it circles its centre while its distance from the centre and its height change, then
/// goes back to its pool. It hangs under the centre and divides by the centre's world scale, so
/// radius, height and model size stay in world units while the centre grows or shrinks.
/// </summary>
public sealed class RollObj : SceneComponent, ILooksOnly
{
    /// <summary>The model root, pushed out from the centre by the radius.</summary>
    [Designer]
    public Transform? m_ModelRoot;

    /// <summary>Extra motions (spin, bob) that run while the whirl plays.</summary>
    [Designer]
    public RepetitiveAffectedObjectTransform[] m_MoveTargetList = [];

    /// <summary>Designer flag with no effect on the motion.</summary>
    [Designer]
    public bool m_IsUseModelCenter;

    /// <summary>Designer reference with no effect on the motion.</summary>
    [Designer]
    public Transform? m_ModelRenderer;

    // Made with the component: the pool's copy is inactive, so its creation hook runs only when
    // StartRoll switches it on, and must not drop the run StartRoll has just begun.
    private readonly Vector3Lerp m_Lerp = new();
    private RollObjManager? m_RollObjManager;
    private RollObjManager.RollObjType m_RollObjType;
    private Transform? m_Center;
    private Vector3 m_Scale;
    private Vector3 _tilt;

    public Transform? Center => m_Center;

    /// <summary>The (radius, height, angle) the last frame set.</summary>
    public Vector3 Current => m_Lerp.Value;

    public bool IsRolling => m_Lerp.IsLerp;

    public void StartRoll(RollObjManager rollObjManager, RollObjManager.RollObjType rollObjType, Transform center, Vector3 scale, float rotAngle, float startRadius, float endRadius, float startHeight, float endHeight, float time)
    {
        m_RollObjManager = rollObjManager;
        m_RollObjType = rollObjType;
        m_Center = center;
        m_Scale = scale;
        m_Lerp.StartLerp(new Vector3(endRadius, endHeight, rotAngle), time, new Vector3(startRadius, startHeight, 0f));
        foreach (var target in m_MoveTargetList)
        {
            if (target is not null)
            {
                target.IsActive = true;
            }
        }

        // The turn is about the vertical only; the template's tilt stays as it came.
        _tilt = Transform.LocalEulerAngles;
        SceneObject.SetActive(true);
        RejoinPasses(FrameHooks.Update);
    }

    protected override void OnUpdate()
    {
        if (!m_Lerp.IsLerp)
        {
            if (m_RollObjManager.Exists())
            {
                m_RollObjManager.Release(m_RollObjType, this);
            }

            foreach (var target in m_MoveTargetList)
            {
                if (target is not null)
                {
                    target.IsActive = false;
                }
            }

            SceneObject.SetActive(false);
            return;
        }

        m_Lerp.UpdateLerp();
        var (radius, height, angle) = (m_Lerp.Value.X, m_Lerp.Value.Y, m_Lerp.Value.Z);
        var s = m_Center is not null && m_Center.SceneObject.IsAlive ? m_Center.LossyScale : Vector3.One;
        s = new Vector3(NonZero(s.X), NonZero(s.Y), NonZero(s.Z));

        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(own.X, height / s.Y, own.Z);
        if (m_ModelRoot is not null)
        {
            var root = m_ModelRoot.LocalPosition;
            m_ModelRoot.LocalPosition = new Vector3(root.X, root.Y, radius / s.X);
            m_ModelRoot.LocalScale = new Vector3(m_Scale.X / s.X, m_Scale.Y / s.Y, m_Scale.Z / s.Z);
        }

        Transform.LocalEulerAngles = new Vector3(_tilt.X, angle, _tilt.Z);
    }

    // In the pool it waits switched off: out of the frame updates until its next start.
    protected override void OnDisabled() => LeavePasses(FrameHooks.Update);

    // A centre squashed flat would divide by zero; such a whirl simply keeps its numbers.
    private static float NonZero(float v) => v == 0f ? 1f : v;
}

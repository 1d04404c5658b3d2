using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Animation;

/// <summary>
/// A small keyframe player for one property of its own transform (local position, rotation or
/// scale). It moves the property from where it is to each listed value in turn, along that entry's
/// time curve, then loops or stops. Owners switch it with <see cref="IsActive"/> and rewind it with
/// <see cref="ResetToDefault"/>; a list that does not loop ends by switching itself off.
/// </summary>
public sealed class RepetitiveAffectedObjectTransform : SceneComponent
{
    /// <summary>The property driven.</summary>
    [Designer]
    public Affected m_Affected;

    /// <summary>How far into the starting entry (a share of its duration) a reset starts; kept within [0, 1].</summary>
    [Designer]
    [ValueRange(0, 1)]
    public float m_StartingDataProgressRatio;

    /// <summary>The values to move to, in order.</summary>
    [Designer]
    public ValueData[] m_ValueDataList = [];

    /// <summary>After the last entry, start again at the first.</summary>
    [Designer]
    public bool m_IsLoop;

    /// <summary>Playing from creation.</summary>
    [Designer]
    public bool m_ActiveOnAwake;

    /// <summary>Rotations turn around <see cref="CustomCenterAxis"/> instead of the object's own origin.</summary>
    [Designer]
    public bool m_IsEnableCustomCenterAxis;

    /// <summary>Pivot of the rotations, in the parent's space.</summary>
    [Designer]
    [ValueRange(-10000, 10000, Unit = "metres")]
    public Vector3 CustomCenterAxis;

    private int m_StartingDataIndex;
    private Vector3 m_StartValue;
    private Vector3 m_StartPosition;
    private Quaternion m_StartRotation = Quaternion.Identity;
    private int m_Index;
    private ValueData? m_CurrentValueData;
    private Vector3 m_SnapValue;
    private float m_Time;
    private float m_TimeCount;

    public enum Affected
    {
        Pos = 0,
        Rot = 1,
        Scale = 2,
    }

    private bool _isActive;

    /// <summary>The animation advances each frame while this is set; while it is not, it is out of the frame updates.</summary>
    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            if (value)
            {
                RejoinPasses(FrameHooks.Update);
            }
        }
    }

    /// <summary>The list holds at least one entry; without one nothing plays.</summary>
    private bool HasEntries => m_ValueDataList.Length > 0;

    /// <summary>An angle in degrees mapped to [-180, 180).</summary>
    public static float GetNormalizedAngle180(float angle)
    {
        // C#'s remainder keeps the sign of its first operand, as the rule needs.
        var a = ((angle + 180f) % 360f) - 180f;
        return a < -180f ? a + 360f : a;
    }

    public void SetActive(bool isActive) => IsActive = isActive;

    /// <summary>Back to the starting entry at its starting progress; the value is written at once. <see cref="IsActive"/> stays.</summary>
    public void ResetToDefault()
    {
        if (!HasEntries)
        {
            return;
        }

        var entry = m_ValueDataList[m_StartingDataIndex];
        m_CurrentValueData = entry;
        m_Time = entry.Duration;
        m_TimeCount = m_Time * Math.Clamp(m_StartingDataProgressRatio, 0f, 1f);
        m_SnapValue = m_StartingDataIndex - 1 >= 0
            ? m_ValueDataList[m_StartingDataIndex - 1].Value
            : m_ValueDataList.Length >= 2 ? m_ValueDataList[^1].Value : m_StartValue;
        SetValue(m_SnapValue + ((entry.Value - m_SnapValue) * entry.Progress(m_TimeCount)));
        m_Index = m_StartingDataIndex;
    }

    /// <summary>The driven property: rotations as Euler degrees, each in [-180, 180).</summary>
    public Vector3 GetValue() => m_Affected switch
    {
        Affected.Pos => Transform.LocalPosition,
        Affected.Rot => Normalized(Transform.LocalEulerAngles),
        _ => Transform.LocalScale,
    };

    public void SetValue(Vector3 value)
    {
        switch (m_Affected)
        {
            case Affected.Scale:
                Transform.LocalScale = value;
                break;
            case Affected.Rot when m_IsEnableCustomCenterAxis:
                // A rigid turn about the pivot from the pose at creation: the object turns and swings
                // together, and a change of entry does not move it.
                var q = EulerAngles.ToQuaternion(value);
                var turn = q * Quaternion.Inverse(m_StartRotation);
                Transform.LocalPosition = Vector3.Transform(m_StartPosition - CustomCenterAxis, turn) + CustomCenterAxis;
                Transform.LocalRotation = q;
                break;
            case Affected.Rot:
                Transform.LocalEulerAngles = value;
                break;
            default:
                Transform.LocalPosition = value;
                break;
        }
    }

    protected override void OnCreated()
    {
        if (!IsActive)
        {
            LeavePasses(FrameHooks.Update);
        }

        m_StartPosition = Transform.LocalPosition;
        m_StartRotation = Transform.LocalRotation;
        if (!HasEntries)
        {
            Log.Warning($"{Name}: {nameof(RepetitiveAffectedObjectTransform)} has no entries in {nameof(m_ValueDataList)}; it does not play.");
            return;
        }

        m_StartingDataIndex = Math.Max(0, Array.FindIndex(m_ValueDataList, d => d.m_AsStartingData));
        m_StartValue = GetValue();
        ResetToDefault();
        IsActive = m_ActiveOnAwake;
    }

    protected override void OnUpdate()
    {
        if (!IsActive)
        {
            LeavePasses(FrameHooks.Update);
            return;
        }

        if (!HasEntries || World is not { } world)
        {
            return;
        }

        float t;
        if (m_Index < 0 || m_TimeCount > m_Time)
        {
            var i = m_Index + 1;
            if (i >= m_ValueDataList.Length)
            {
                if (!m_IsLoop)
                {
                    // The last value written stays; owners wait for this switch-off.
                    IsActive = false;
                    return;
                }

                i = 0;
            }

            m_Index = i;
            m_CurrentValueData = m_ValueDataList[i];
            m_SnapValue = GetValue();
            m_Time = m_CurrentValueData.Duration;
            m_TimeCount = 0f;
            t = 0f;
        }
        else
        {
            t = m_TimeCount;
        }

        // The clock runs one frame ahead: an entry's last frame evaluates its curve at or past the end.
        var dt = world.Time.DeltaTime;
        m_TimeCount = t + dt;
        var entry = m_CurrentValueData ?? m_ValueDataList[m_Index];
        SetValue(m_SnapValue + ((entry.Value - m_SnapValue) * entry.Progress(t + dt)));
    }

    private static Vector3 Normalized(Vector3 degrees) =>
        new(GetNormalizedAngle180(degrees.X), GetNormalizedAngle180(degrees.Y), GetNormalizedAngle180(degrees.Z));

    /// <summary>One target: the value, the curve from elapsed seconds to progress, and whether the animation starts here.</summary>
    [DesignerRecord]
    public sealed class ValueData
    {
        [ValueRange(-10000, 10000)]
        public Vector3 m_Value;

        public KeyframeCurve m_TimeCurve = new();

        public bool m_AsStartingData;

        public Vector3 Value => m_Value;

        public KeyframeCurve TimeCurve => m_TimeCurve;

        public bool AsStartingData => m_AsStartingData;

        /// <summary>Seconds the entry lasts: its curve's last key time, 0 without keys.</summary>
        public float Duration => m_TimeCurve.Keys.Count == 0 ? 0f : m_TimeCurve.Keys[^1].Time;

        /// <summary>The curve at an elapsed time, kept within [0, 1].</summary>
        public float Progress(float elapsed) => Math.Clamp(m_TimeCurve.Evaluate(elapsed), 0f, 1f);
    }
}

using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Staging;

/// <summary>
/// Makes a level label pop: its body grows and settles back to its own size once per start. A start
/// while it plays leaves the running pop alone, so quick level rises do not stutter the label.
/// </summary>
public sealed class FollowUpLabelExpansionStaging : StagingBase
{
    /// <summary>The transform that pops (the label's body, which holds its texts and sprites).</summary>
    [Designer]
    public Transform? m_Target;

    /// <summary>Seconds one pop takes.</summary>
    [Designer]
    [ValueRange(0.01, 10, Unit = "seconds")]
    public float m_Time = 0.35f;

    /// <summary>Size over the pop's normalised time (0 to 1), as a multiple of the body's own size.</summary>
    [Designer]
    public KeyframeCurve? m_ScaleCurve;

    private Vector3 _defaultScale = Vector3.One;
    private float _timeCount;

    /// <summary>The pop itself is running (it switches itself off at its end).</summary>
    public bool IsAnimating { get; private set; }

    public override void StartStaging()
    {
        if (InStaging)
        {
            return;
        }

        IsAnimating = true;
        _timeCount = 0f;
        InStaging = true;
    }

    public override void Revert()
    {
        IsAnimating = false;
        ResetToDefault();
        InStaging = false;
    }

    protected override void OnCreated()
    {
        if (m_Target is not null)
        {
            _defaultScale = m_Target.LocalScale;
        }
    }

    protected override void OnUpdate()
    {
        if (!InStaging)
        {
            return;
        }

        // The pop ends itself; the frame after, the body is set back exactly and the staging is over.
        if (!IsAnimating)
        {
            ResetToDefault();
            InStaging = false;
            return;
        }

        var dt = World?.Time.DeltaTime ?? 0f;
        _timeCount += dt;
        var t = m_Time > 0f ? Math.Clamp(_timeCount / m_Time, 0f, 1f) : 1f;
        if (m_Target is not null)
        {
            var k = m_ScaleCurve?.Evaluate(t) ?? 1f;
            m_Target.LocalScale = _defaultScale * k;
        }

        if (t >= 1f)
        {
            IsAnimating = false;
        }
    }

    private void ResetToDefault()
    {
        if (m_Target is not null)
        {
            m_Target.LocalScale = _defaultScale;
        }
    }
}

using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Stages;

/// <summary>
/// The gate over the finish line, from its template file "Prefabs/GoalGate": two pillars and a beam
/// across. <see cref="Fit"/> stands the pillars just outside the track's kerbs and stretches the
/// beam between them, so one template serves every track width.
/// </summary>
public sealed class GoalGate : SceneComponent
{
    public const string TemplatePath = "Prefabs/GoalGate";

    [Designer]
    public Transform? m_LeftPillar;

    [Designer]
    public Transform? m_RightPillar;

    /// <summary>Its local x scale is the span from the outer face of one pillar to the other's.</summary>
    [Designer]
    public Transform? m_Beam;

    /// <summary>Width of a pillar, metres.</summary>
    [Designer]
    [ValueRange(0.05, 20, Unit = "metres")]
    public float m_PillarWidth = 0.7f;

    /// <summary>Gap between the outer edge of the kerbs and a pillar, metres.</summary>
    [Designer]
    [ValueRange(0, 20, Unit = "metres")]
    public float m_Clearance = 0.3f;

    /// <summary>Places the pillars and the beam for a track whose kerbs end <paramref name="outerHalfWidth"/> from the centre line.</summary>
    public void Fit(float outerHalfWidth)
    {
        var halfPillar = m_PillarWidth * 0.5f;
        var pillarX = outerHalfWidth + m_Clearance + halfPillar;
        Place(m_LeftPillar, -pillarX);
        Place(m_RightPillar, pillarX);
        if (m_Beam is not null)
        {
            var s = m_Beam.LocalScale;
            m_Beam.LocalScale = new Vector3(2f * (pillarX + halfPillar), s.Y, s.Z);
        }
    }

    private static void Place(Transform? pillar, float x)
    {
        if (pillar is not null)
        {
            var p = pillar.LocalPosition;
            pillar.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }
}

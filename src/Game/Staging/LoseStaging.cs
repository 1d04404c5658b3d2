/*
 * Adds up frame time after StartStaging and clears InStaging once the total is reached, with
 * nothing on screen touched and nothing for Revert to undo.
 */
using Outgrow.Engine.Scene;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Staging;

/// <summary>After a loss: a plain wait before the result screen.</summary>
public sealed class LoseStaging : StagingBase
{
    /// <summary>Seconds the staging lasts; 0 or more.</summary>
    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float m_TotalStagingTime;

    private float m_TotalStagingTimeCount;

    public override void StartStaging()
    {
        m_TotalStagingTimeCount = 0f;
        InStaging = true;
    }

    public override void Revert()
    {
    }

    protected override void OnUpdate()
    {
        if (!InStaging)
        {
            LeaveUpdatesWhileIdle();
            return;
        }

        // The flag drops one update after the count arrives: 1 second at 0.25 a frame takes four
        // counting updates and ends in the fifth.
        if (m_TotalStagingTimeCount < m_TotalStagingTime)
        {
            m_TotalStagingTimeCount += World?.Time.DeltaTime ?? 0f;
        }
        else
        {
            InStaging = false;
        }
    }
}

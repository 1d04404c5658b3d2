/*
 * Runs three phases in order from the frame update, each holding back the next by returning early:
 * the first wait, the glide, the last wait. StartStaging zeroes both wait counters and picks up
 * the stage and player of the current game. The glide is two interpolations, world position and
 * sideways slide, started together with the same duration.
 */
using Outgrow.Engine.Scene;
using Outgrow.Engine.Resources;
using Outgrow.Game.Flow;
using Outgrow.Game.Framework;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Staging;

/// <summary>
/// After a win: a pause, then the character glides to the goal marker and to the centre of the
/// track, then another pause. Lasts about the sum of its three times.
/// </summary>
public sealed class WinStaging : StagingBase
{
    /// <summary>Seconds before the glide; 0 or more.</summary>
    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float m_FirstWaitTime;

    /// <summary>Seconds the glide takes; 0 or more.</summary>
    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float m_PlayerMoveTime;

    /// <summary>Seconds after the glide; 0 or more.</summary>
    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float m_TotalStagingTime;

    private float m_FirstWaitTimeCount;
    private float m_TotalStagingTimeCount;
    /// <summary>
    /// Set once the glide has been set up, so later updates only advance it. StartStaging does not
    /// clear it; Revert must run before another start for the glide to play again.
    /// </summary>
    private bool m_IsStart;
    private Stage? m_Stage;
    private Player? m_Player;
    private Vector3Lerp m_PlayerMoveLerp = new();
    private FloatLerp m_PlayerSlideLerp = new();

    public override void StartStaging()
    {
        m_FirstWaitTimeCount = 0f;
        m_TotalStagingTimeCount = 0f;
        var game = GameManager.Instance;
        m_Stage = game?.Stage;
        m_Player = game?.Player;
        InStaging = true;
    }

    public override void Revert() => m_IsStart = false;

    protected override void OnCreated()
    {
        m_PlayerMoveLerp = new Vector3Lerp();
        m_PlayerSlideLerp = new FloatLerp();
    }

    protected override void OnUpdate()
    {
        if (!InStaging)
        {
            LeaveUpdatesWhileIdle();
            return;
        }

        var dt = World?.Time.DeltaTime ?? 0f;
        // The update that fills the wait still returns, so the glide begins on the next one; a
        // wait of 0 falls straight through.
        if (m_FirstWaitTimeCount < m_FirstWaitTime)
        {
            m_FirstWaitTimeCount += dt;
            return;
        }

        if (!m_IsStart)
        {
            var from = m_Player.Exists() ? m_Player.Transform.Position : default;
            // Without a goal point the target is the starting position, so the character stays
            // put.
            var goal = m_Stage.Exists() && m_Stage.GoalPoint is { } point ? point.Position : from;
            m_PlayerMoveLerp.StartLerp(goal, m_PlayerMoveTime, from);
            var slide = m_Player.Exists() ? m_Player.GetSlidePos() : 0f;
            // The slide runs from its present value to 0, the centre of the track.
            m_PlayerSlideLerp.StartLerp(0f, m_PlayerMoveTime, slide);
            m_IsStart = true;
        }

        if (m_PlayerMoveLerp.IsLerp)
        {
            m_PlayerMoveLerp.UpdateLerp();
            if (m_Player.Exists())
            {
                m_Player.Transform.Position = m_PlayerMoveLerp.Value;
            }
        }

        if (m_PlayerSlideLerp.IsLerp)
        {
            m_PlayerSlideLerp.UpdateLerp();
            if (m_Player.Exists())
            {
                m_Player.SetSlidePos(m_PlayerSlideLerp.Value);
            }
        }

        // The update that finishes both interpolations passes on and already counts towards the
        // last wait.
        if (m_PlayerMoveLerp.IsLerp || m_PlayerSlideLerp.IsLerp)
        {
            return;
        }

        if (m_TotalStagingTimeCount < m_TotalStagingTime)
        {
            m_TotalStagingTimeCount += dt;
        }
        else
        {
            InStaging = false;
        }
    }
}

using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Players;

namespace Outgrow.Game.StageObjects.Gimmicks;

/// <summary>
/// An obstacle standing at its installation distance (a cone, a metal rod, a breakable wall): a
/// player who runs into it in its lane takes its level change (normally a loss) and is knocked
/// back, or loses the run when the level would fall below the lowest. It stays live after a
/// knock-back, so running into it again hits again. Its lane can follow a moving part across the
/// track (a rod sweeping from side to side).
/// </summary>
public class ObstacleGimmick : StandingStageObject
{
    /// <summary>The lane follows <see cref="m_LaneTarget"/> every frame.</summary>
    [Designer]
    public bool m_IsEnableLaneIndexDynamicChange;

    /// <summary>The moving part whose sideways position (local to the stage) gives the lane.</summary>
    [Designer]
    public Transform? m_LaneTarget;

    /// <summary>Each time the obstacle knocks the player back.</summary>
    public event Action? OnHitEvent;

    public override void Init() => Label.Take(m_LevelLabelPoint, m_LevelToGive);

    /// <summary>Shows or hides the level change's label (a broken wall has nothing left to say).</summary>
    public void SetLevelLabelDisplay(bool isDisplay) => Label.SetDisplay(isDisplay);

    public override bool StandsOnCentreLine => m_IsEnableLaneIndexDynamicChange;

    /// <summary>Running into an obstacle always costs: it throws the character back.</summary>
    public override bool WouldHurt(int playerLevel) => true;

    protected override bool IsDistanceCheck => true;

    protected override void ResolveHit(Player player)
    {
        if (player.OnHitObstacleGimmick(this))
        {
            // Knocked back: the obstacle stays hittable for the next time the player reaches it.
            OnHitEvent?.Invoke();
        }
        else
        {
            IsHitted = true;
        }
    }

    protected override void OnUpdate()
    {
        if (m_IsEnableLaneIndexDynamicChange && m_Stage.Exists() && m_LaneTarget is not null)
        {
            // Outside every lane the stage answers lane 0, which is what the obstacle takes.
            m_Stage.TryGetLaneIndex(InObstacleFrame(m_LaneTarget.Position), out var lane);
            SetLaneIndex(lane);
        }
    }

    // An obstacle whose lane follows a part stands on the centre line, facing along the track, so
    // the part's offset in metres along the obstacle's own right axis is its offset across the
    // track (for an unscaled direct child, its local position).
    private Vector3 InObstacleFrame(Vector3 world)
    {
        var frame = Transform;
        return Vector3.Transform(world - frame.Position, Quaternion.Inverse(frame.Rotation));
    }
}

using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Resources;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Flow;

/// <summary>
/// Which stage is played and how the next one is chosen. It is meant to persist across the reload
/// that ends every run (its template sets <c>m_IsDontDestory</c>), so a debug stage jump and the
/// switch to random order carry over to the next play.
/// </summary>
public sealed class GameParam : SingletonComponent<GameParam>
{
    /// <summary>Stage id taken as the current stage when the service is created; 1 or more.</summary>
    [Designer]
    [ValueRange(1, 10_000)]
    public int m_startStage = 1;

    /// <summary>The next stage is drawn at random among the others.</summary>
    [Designer]
    public bool m_isStageRandom;

    /// <summary>Running past the last stage in order switches to random order instead of wrapping to stage 1.</summary>
    [Designer]
    public bool m_stageAllClearStartStageRandom;

    private int m_currentStage = 1;
    private int m_stageMax = 1;

    /// <summary>The stage id to play, counted from 1.</summary>
    public int CurrentStage
    {
        get => m_currentStage;
        set => m_currentStage = value;
    }

    /// <summary>Number of stages; the play cycle sets it from the stage list on every data load.</summary>
    public int StageMax
    {
        get => m_stageMax;
        set => m_stageMax = value;
    }

    public bool IsStageRandom
    {
        get => m_isStageRandom;
        set => m_isStageRandom = value;
    }

    /// <summary>Set by the debug stage jump: the next data load keeps <see cref="CurrentStage"/> and saves it.</summary>
    public bool IsDebugStage { get; set; }

    public void ForceStage(int id) => m_currentStage = id;

    /// <summary>Advances <see cref="CurrentStage"/> to the stage played after a win and returns it.</summary>
    public int NextStage()
    {
        if (m_isStageRandom)
        {
            if (m_stageMax <= 1)
            {
                return m_currentStage;
            }

            // Uniform among every stage but the current one.
            var random = World?.Random ?? GameWorld.Current?.Random;
            var r = random?.Range(1, m_stageMax) ?? 1;
            if (r >= m_currentStage)
            {
                r++;
            }

            m_currentStage = r;
            return r;
        }

        var next = m_currentStage + 1;
        if (next > m_stageMax)
        {
            if (m_stageAllClearStartStageRandom)
            {
                // One past the last: the next data load brings it back to the last stage.
                m_isStageRandom = true;
            }
            else
            {
                next = 1;
            }
        }

        m_currentStage = next;
        return next;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_currentStage = m_startStage;
    }
}

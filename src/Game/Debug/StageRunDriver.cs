using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Debug;

/// <summary>
/// Temporary, until the play cycle lands: waits for both size tables, then sets up stage
/// <see cref="RunOptions.StageId"/> and starts the run; at the goal it logs "Goal reached: stage N"
/// once and stops the run, leaving the scene as it is. The world hears of the end (or of a run that
/// could not start) through <see cref="GameWorld.ReportRun"/>, which is what the hosts watch.
/// </summary>
public sealed class StageRunDriver : SceneComponent
{
    public LevelSizeDataTableForPlayer? m_PlayerTable;
    public LevelSizeDataTableForEnemy? m_EnemyTable;
    public Player? m_Player;
    public VirtualCamera? m_RearCamera;
    public StageTemplateList? m_StageTemplates;

    /// <summary>
    /// Frames to wait for the size tables. They load in a frame or two (loads complete in the
    /// frame step); a table that failed never completes, and without a limit the run would wait
    /// for ever (a headless run would never end).
    /// </summary>
    public const int TableWaitFrames = 120;

    /// <summary>The level the player starts a run with, so the shipped stages open with enemies to absorb.</summary>
    public const int InitialPlayerLevel = 5;

    private int _framesWaited;

    public RunOptions Options { get; set; } = new();

    public RunPhase Phase { get; private set; } = RunPhase.WaitingForTables;

    /// <summary>The stage being played; none before the run starts.</summary>
    public Stage? Stage { get; private set; }

    public Player? Player => m_Player;

    public enum RunPhase
    {
        WaitingForTables,
        Running,
        Finished,
        Failed,
    }

    protected override void OnUpdate()
    {
        switch (Phase)
        {
            case RunPhase.WaitingForTables:
                if (m_PlayerTable.Exists() && m_PlayerTable.IsLoadComplete && m_EnemyTable.Exists() && m_EnemyTable.IsLoadComplete)
                {
                    StartRun();
                }
                else if (++_framesWaited > TableWaitFrames)
                {
                    Fail("Run cannot start: the level size tables did not load (see the errors above)");
                }

                break;
            case RunPhase.Running:
                WatchRun();
                break;
        }
    }

    private void StartRun()
    {
        var world = World!;
        var id = Options.StageId;
        if (!m_Player.Exists())
        {
            Fail("Run cannot start: the player could not be made");
            return;
        }

        if (m_StageTemplates is null || !m_StageTemplates.TryGetTemplate(id, out var template))
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"Run cannot start: stage {id} is not playable (the stage list has {m_StageTemplates?.GetCount() ?? 0} stages)"));
            return;
        }

        var stage = world.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Stage = stage;
        stage.Init();
        var events = GameEvents.Find(world);
        events?.Raise(new StageLoaded(stage, id));
        m_Player.Init(stage);
        m_Player.SetLevel(InitialPlayerLevel);
        if (m_RearCamera.Exists())
        {
            m_RearCamera.FollowTarget = m_Player.Transform;
            m_RearCamera.LookAtTarget = m_Player.Transform;
        }

        var labels = FollowUpLabelManager.Instance;
        if (labels.Exists())
        {
            labels.ActiveLabelsForceUpdateValue();
            labels.ActiveLabelsForceFollowUp();
        }

        stage.SetUpdate(true);
        m_Player.SetMoveActive(true);
        Phase = RunPhase.Running;
        events?.Raise(new RunStarted(m_Player, stage, id));
    }

    private void WatchRun()
    {
        if (!m_Player.Exists())
        {
            return;
        }

        if (m_Player.IsWin)
        {
            World!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Goal reached: stage {Options.StageId}"));
            Stop();
        }
        else if (m_Player.IsLose)
        {
            World!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Run lost: stage {Options.StageId}"));
            Stop();
        }
    }

    private void Stop()
    {
        m_Player!.SetMoveActive(false);
        if (Stage.Exists())
        {
            Stage.SetUpdate(false);
        }

        Phase = RunPhase.Finished;
        World!.ReportRun(RunState.Over);
    }

    private void Fail(string message)
    {
        World!.Log.Error(message);
        Phase = RunPhase.Failed;
        World.ReportRun(RunState.Failed);
    }
}

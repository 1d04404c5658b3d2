using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Screens;

/// <summary>
/// Teaches steering on the stage file its hint names: from the start of the run the hint shows, and
/// until the player has steered once the runner cannot lose. When something that would beat it
/// comes within the hint's hold distance in its lane, the runner and the stage stop and the hint
/// asks for a drag; the first drag, key or pad steer hides the hint and lets the run go on, once
/// it has taken the runner out of that one's way: a nudge that leaves it in the lane keeps it
/// waiting, where letting it go would lose the run at once.
/// It sits on the play cycle's object, so a stage that teaches nothing has nothing more in a frame.
/// </summary>
public sealed class StageTeaching : SceneComponent
{
    public UIDragHint? m_Hint;

    private GameEvents? _events;
    private Player? _player;
    private Stage? _stage;
    private bool _holding;
    private bool _steered;

    /// <summary>The run is being taught: the hint shows and the runner is kept from losing.</summary>
    public bool IsTeaching => _player is not null;

    /// <summary>The runner stands in front of something stronger, waiting for the first steer.</summary>
    public bool IsHolding => _holding;

    protected override void OnStarted()
    {
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.RunStartedEvent += OnRunStarted;
            _events.PlayerWonEvent += OnEnded;
            _events.PlayerLostEvent += OnEnded;
        }

        LeavePassesWhileIdle();
    }

    protected override void OnDestroyed()
    {
        if (_events is not null)
        {
            _events.RunStartedEvent -= OnRunStarted;
            _events.PlayerWonEvent -= OnEnded;
            _events.PlayerLostEvent -= OnEnded;
            _events = null;
        }

        Stop();
    }

    protected override void OnUpdate()
    {
        if (_player is not { IsAlive: true } player || _stage is not { IsAlive: true } stage || m_Hint is null)
        {
            Stop();
            return;
        }

        var hold = player.IsMoveActive && StrongerAhead(player, stage, m_Hint.m_HoldDistance);
        if (_steered && !hold)
        {
            Stop();
            return;
        }

        if (hold != _holding)
        {
            _holding = hold;
            player.HoldRun = hold;
            stage.SetUpdate(!hold);
        }

        m_Hint.Show(waiting: hold);
    }

    /// <summary>Something in the runner's lane, ahead within <paramref name="range"/> metres, that would end the run on contact.</summary>
    internal static bool StrongerAhead(Player player, Stage stage, float range)
    {
        var level = player.Level.Value;
        foreach (var enemy in stage.m_EnemyList)
        {
            if (enemy is not null && Ahead(player, enemy, range) && enemy.Level.Value >= level)
            {
                return true;
            }
        }

        return LosingGiftAhead(player, stage.m_GimmickList, range, level)
            || LosingGiftAhead(player, stage.m_ComList, range, level)
            || LosingGiftAhead(player, stage.m_ItemList, range, level);
    }

    private static bool LosingGiftAhead<T>(Player player, T?[] objects, float range, int level)
        where T : StageObjectBase
    {
        foreach (var o in objects)
        {
            if (o is not null && Ahead(player, o, range) && (long)level + o.LevelToGive < 1)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Ahead(Player player, StageObjectBase o, float range)
    {
        if (!o.IsAlive || !o.IsActive || o.IsHitted || o.LaneIndex != player.LaneIndex)
        {
            return false;
        }

        var gap = o.Distance - player.Distance;
        return gap >= 0f && gap <= range;
    }

    private void OnRunStarted(RunStarted e)
    {
        if (m_Hint is null || !m_Hint.Teaches(e.Stage) || e.Player.HasSteered)
        {
            return;
        }

        _player = e.Player;
        _stage = e.Stage;
        _player.FirstSteered += OnFirstSteered;
        m_Hint.Show(waiting: false);
        RejoinPasses(FrameHooks.Update);
        World?.Log.Info("Teaching the drag: the hint shows until the first steer");
    }

    // Held in front of the stronger one, the run goes on only once the steer has left its lane.
    private void OnFirstSteered(Player player)
    {
        _steered = true;
        if (!_holding)
        {
            Stop();
        }
    }

    private void OnEnded<T>(T e) => Stop();

    private void Stop()
    {
        if (_player is not null)
        {
            _player.FirstSteered -= OnFirstSteered;
            if (_holding && _player.IsAlive)
            {
                _player.HoldRun = false;
            }

            if (_holding && _stage is { IsAlive: true } stage && _player is { IsAlive: true, IsMoveActive: true })
            {
                stage.SetUpdate(true);
            }
        }

        _holding = false;
        _steered = false;
        _player = null;
        _stage = null;
        if (m_Hint is { IsAlive: true })
        {
            m_Hint.Hide();
        }

        LeavePassesWhileIdle();
    }

    private void LeavePassesWhileIdle()
    {
        if (_player is null)
        {
            LeavePasses(FrameHooks.Update);
        }
    }
}

using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Players;

/// <summary>
/// The player's trail: coloured on its own material copy, following the slide, as wide as the
/// character's size and as long in time as the designer's time times the size; switched off
/// (and cleared) when the run is lost.
/// </summary>
public sealed class PlayerTrail : SceneComponent
{
    [Designer]
    public Player? m_Player;

    [Designer]
    public Trajectory? m_Trajectory;

    [Designer]
    public Rgba32 m_TrajectoryColor = new(255, 255, 255);

    internal float m_TrajectoryDefaultTime;
    internal MaterialParametersChanger? m_TrajectoryColorChanger;

    private Player? _subscribed;
    private GameEvents? _events;

    /// <summary>The trail's length in time as the designer set it, read at creation.</summary>
    public float DefaultTime => m_TrajectoryDefaultTime;

    protected override void OnCreated()
    {
        if (m_Trajectory.Exists() && m_Trajectory.TrailRenderer is { } trail)
        {
            m_TrajectoryColorChanger = new MaterialParametersChanger(trail, false);
            m_TrajectoryColorChanger.SetColor(Material.BaseColorId, m_TrajectoryColor);
        }

        if (m_Trajectory.Exists())
        {
            m_Trajectory.SetTarget(m_Player?.m_LateralMoveTarget);
            m_Trajectory.SetActive(true);
            m_TrajectoryDefaultTime = m_Trajectory.GetTime();
        }

        _subscribed = m_Player;
        if (_subscribed is not null)
        {
            _subscribed.LevelSet += OnLevelSet;
        }

        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.PlayerLostEvent += OnLost;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_TrajectoryColorChanger is not null)
        {
            MaterialUtil.DestroyMaterials(ref m_TrajectoryColorChanger.m_Materials);
        }

        if (_subscribed is not null)
        {
            _subscribed.LevelSet -= OnLevelSet;
            _subscribed = null;
        }

        if (_events is not null)
        {
            _events.PlayerLostEvent -= OnLost;
            _events = null;
        }
    }

    private void OnLevelSet(Player player)
    {
        if (m_Trajectory.Exists())
        {
            var magnification = player.ScaleMagnification;
            m_Trajectory.SetWidth(magnification);
            m_Trajectory.SetTime(m_TrajectoryDefaultTime * magnification);
        }
    }

    private void OnLost(PlayerLost lost)
    {
        if (lost.Player == m_Player && m_Trajectory.Exists())
        {
            m_Trajectory.SetActive(false);
        }
    }
}

using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Players;

/// <summary>
/// The player's colour set: applied to its visual effect when the player is set on a stage, and
/// the effect switched off when the run is lost.
/// </summary>
public sealed class PlayerColorSet : SceneComponent
{
    [Designer]
    public Player? m_Player;

    /// <summary>The character's colour set.</summary>
    [Designer]
    public VfxParametersData? m_ColorData;

    /// <summary>Applies <see cref="m_ColorData"/> to the character's visual effect.</summary>
    [Designer]
    public VfxParametersChanger? m_ColorChanger;

    private Player? _subscribed;
    private GameEvents? _events;

    protected override void OnCreated()
    {
        _subscribed = m_Player;
        if (_subscribed is not null)
        {
            _subscribed.Initialized += OnInitialized;
        }

        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.PlayerLostEvent += OnLost;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.Initialized -= OnInitialized;
            _subscribed = null;
        }

        if (_events is not null)
        {
            _events.PlayerLostEvent -= OnLost;
            _events = null;
        }
    }

    private void OnInitialized(Player player)
    {
        if (m_ColorChanger.Exists() && m_ColorData is not null)
        {
            m_ColorChanger.Change(m_ColorData);
        }
    }

    private void OnLost(PlayerLost lost)
    {
        if (lost.Player == m_Player && m_ColorChanger.Exists() && m_ColorChanger.m_VisualEffect.Exists())
        {
            m_ColorChanger.m_VisualEffect.Enabled = false;
        }
    }
}

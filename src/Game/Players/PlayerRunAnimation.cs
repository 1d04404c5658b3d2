using Outgrow.Engine.Scene;
using Outgrow.Game.Characters;

namespace Outgrow.Game.Players;

/// <summary>Hands the speed the player ran each frame to its run animation, which bobs and swings the model by it.</summary>
public sealed class PlayerRunAnimation : SceneComponent
{
    [Designer]
    public Player? m_Player;

    [Designer]
    public CharacterRunAnimation? m_RunAnimation;

    private Player? _subscribed;

    protected override void OnCreated()
    {
        _subscribed = m_Player;
        if (_subscribed is not null)
        {
            _subscribed.Stepped += OnStepped;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.Stepped -= OnStepped;
            _subscribed = null;
        }
    }

    private void OnStepped(Player player, float speed)
    {
        if (m_RunAnimation.Exists())
        {
            m_RunAnimation.Speed = speed;
        }
    }
}

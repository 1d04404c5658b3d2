using Outgrow.Engine.Scene;

namespace Outgrow.Game.Effects;

/// <summary>Marks its object as the place where an effect of its type shows for its owner.</summary>
public sealed class EffectPlayPoint : SceneComponent, ILooksOnly
{
    [Designer]
    public EffectType m_EffectType;

    public EffectType EffectType => m_EffectType;

    public Transform Point => Transform;
}

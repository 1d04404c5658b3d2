using Outgrow.Engine.Scene;

namespace Outgrow.Game.Effects;

/// <summary>One entry of an <see cref="EffectDataList"/>: an effect type and the template played for it.</summary>
public sealed class EffectData : SceneComponent, ILooksOnly
{
    [Designer]
    public EffectType m_EffectType;

    [Designer]
    public EffectPlayer? m_EffectTemplate;

    public EffectType EffectType => m_EffectType;

    public EffectPlayer? EffectTemplate => m_EffectTemplate;
}

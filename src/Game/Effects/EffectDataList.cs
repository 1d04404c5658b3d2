using Outgrow.Engine.Scene;

namespace Outgrow.Game.Effects;

/// <summary>The effect templates by type, as the designers list them; one entry per type is expected.</summary>
public sealed class EffectDataList : SceneComponent, ILooksOnly
{
    [Designer]
    public EffectData[] m_EffectDataList = [];

    /// <summary>The template of the first entry of the type; none (and false) when there is no such entry.</summary>
    public bool TryGetEffectTemplate(EffectType effectType, out EffectPlayer? effectTemplate)
    {
        effectTemplate = null;
        foreach (var data in m_EffectDataList)
        {
            if (data is not null && data.EffectType == effectType)
            {
                effectTemplate = data.EffectTemplate;
                return true;
            }
        }

        return false;
    }
}

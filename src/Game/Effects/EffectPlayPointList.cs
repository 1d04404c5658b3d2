using Outgrow.Engine.Scene;

namespace Outgrow.Game.Effects;

/// <summary>Where a caller (the player, a breakable wall) shows each effect type.</summary>
public sealed class EffectPlayPointList : SceneComponent, ILooksOnly
{
    [Designer]
    public EffectPlayPoint[] m_PointDataList = [];

    /// <summary>The point of the first entry of the type; none (and false) when there is none or it has been destroyed.</summary>
    public bool TryGetPoint(EffectType effectType, out Transform? point)
    {
        point = null;
        foreach (var data in m_PointDataList)
        {
            if (data.Exists() && data.EffectType == effectType)
            {
                point = data.Point;
                return true;
            }
        }

        return false;
    }
}

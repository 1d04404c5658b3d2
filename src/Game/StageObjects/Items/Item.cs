using Outgrow.Engine.Scene;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;

namespace Outgrow.Game.StageObjects.Items;

/// <summary>
/// A pick-up standing at its installation distance (a glove and the like): the player who runs
/// through it in its lane takes its level change, and it goes. It is sized by its gift through the
/// enemies' size table and may animate in place through its move targets.
/// </summary>
public class Item : StandingStageObject
{
    /// <summary>Sizes the model by the gift; an item without one keeps its template size.</summary>
    [Designer]
    public LevelScaler? m_LevelScaler;

    /// <summary>The player has picked the item up.</summary>
    public event Action? OnHitEvent;

    /// <summary>The size factor of the gift; 0 without a scaler.</summary>
    public float ScaleMagnification => m_LevelScaler.Exists() ? m_LevelScaler.Magnification : 0f;

    public override void Init()
    {
        if (m_LevelScaler.Exists())
        {
            m_LevelScaler.Init(m_LevelToGive);
            m_LevelScaler.SetLevel(LevelSizeDataTableForEnemy.Instance, m_LevelToGive);
        }

        Label.Take(m_LevelLabelPoint, m_LevelToGive);
    }

    protected override bool IsDistanceCheck => false;

    protected override void ResolveHit(Player player)
    {
        if (player.OnHitItem(this))
        {
            OnHitEvent?.Invoke();
        }

        IsHitted = true;
    }
}

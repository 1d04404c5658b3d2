using Outgrow.Engine.Scene;

namespace Outgrow.Game.StageObjects;

/// <summary>
/// Marks a collider of a character (the player's) with the transform that stands for it in hit
/// events, so a collider on a child reports the root where the character's component lives.
/// </summary>
public sealed class HitTarget : SceneComponent
{
    [Designer]
    public Transform? m_Target;

    /// <summary>The transform reported; none leaves the hit ignored by its receivers.</summary>
    public Transform? Target => m_Target;

    public void SetTarget(Transform? target) => m_Target = target;
}

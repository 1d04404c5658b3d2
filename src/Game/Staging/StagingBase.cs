using Outgrow.Engine.Scene;

namespace Outgrow.Game.Staging;

/// <summary>
/// A short piece of presentation with a start, a reset and a flag that stays set while it plays:
/// the win and lose stagings of a run and the level label's pop. Each one advances in its own frame
/// update, and only while <see cref="InStaging"/> is set.
/// </summary>
public abstract class StagingBase : SceneComponent
{
    /// <summary>True while the staging plays; only the stagings write it.</summary>
    public bool InStaging { get; protected set; }

    /// <summary>Back to the state before any staging.</summary>
    public abstract void Revert();

    /// <summary>Begins playing.</summary>
    public abstract void StartStaging();
}

using Outgrow.Engine.Scene;

namespace Outgrow.Game.Staging;

/// <summary>
/// A short piece of presentation with a start, a reset and a flag that stays set while it plays:
/// the win and lose stagings of a run and the level label's pop. Each one advances in its own frame
/// update, and only while <see cref="InStaging"/> is set.
/// </summary>
public abstract class StagingBase : SceneComponent
{
    private bool _inStaging;

    /// <summary>True while the staging plays; only the stagings write it. Idle stagings leave the frame updates until it is set.</summary>
    public bool InStaging
    {
        get => _inStaging;
        protected set
        {
            _inStaging = value;
            if (value)
            {
                RejoinPasses(FrameHooks.Update);
            }
        }
    }

    /// <summary>Back to the state before any staging.</summary>
    public abstract void Revert();

    /// <summary>Called by an idle staging's frame update: it has nothing to do until it starts again.</summary>
    protected void LeaveUpdatesWhileIdle() => LeavePasses(FrameHooks.Update);

    /// <summary>Begins playing.</summary>
    public abstract void StartStaging();
}

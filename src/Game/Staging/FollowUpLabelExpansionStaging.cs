using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;

namespace Outgrow.Game.Staging;

/// <summary>
/// Makes a level label pop by playing its transform animation once per start. A start while it
/// plays leaves the running pop alone, so quick level rises do not stutter the label; when the
/// animation has switched itself off, the label is set back to its rest pose and the staging ends.
/// </summary>
public sealed class FollowUpLabelExpansionStaging : StagingBase
{
    /// <summary>The animation played as the staging (a list that does not loop, so it ends by itself).</summary>
    [Designer]
    public RepetitiveAffectedObjectTransform? m_RepetitiveAffectedObjectTransform;

    public override void StartStaging()
    {
        if (InStaging)
        {
            return;
        }

        m_RepetitiveAffectedObjectTransform?.SetActive(true);
        InStaging = true;
    }

    public override void Revert()
    {
        if (m_RepetitiveAffectedObjectTransform is { } anim)
        {
            anim.SetActive(false);
            anim.ResetToDefault();
        }

        InStaging = false;
    }

    protected override void OnUpdate()
    {
        if (!InStaging)
        {
            LeaveUpdatesWhileIdle();
            return;
        }

        if (m_RepetitiveAffectedObjectTransform is { IsActive: true })
        {
            return;
        }

        m_RepetitiveAffectedObjectTransform?.ResetToDefault();
        InStaging = false;
    }
}

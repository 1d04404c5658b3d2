using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// Settings for everything under an object: its opacity (multiplied down through nested groups),
/// whether its buttons can be used, and whether it catches touches at all. A hidden screen is a
/// group at alpha 0 that lets touches through.
/// </summary>
public sealed class UiGroup : SceneComponent
{
    [Designer]
    [ValueRange(0, 1)]
    public float Alpha = 1f;

    /// <summary>Buttons below respond; off, they show their disabled look and ignore touches.</summary>
    [Designer]
    public bool Interactable = true;

    /// <summary>Graphics below catch touches (even when see-through); off, touches pass to what lies beneath.</summary>
    [Designer]
    public bool CatchesTouches = true;

    /// <summary>Groups outside this one do not count (their alpha and switches stop here).</summary>
    [Designer]
    public bool IgnoresOuterGroups;

    /// <summary>
    /// Whether the groups on an object and above it allow interaction, up to the first group that
    /// ignores the outer groups.
    /// </summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGroup { Enabled: true } group)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    stop |= group.IgnoresOuterGroups;
                }
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}

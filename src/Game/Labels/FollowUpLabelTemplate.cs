using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Staging;

namespace Outgrow.Game.Labels;

/// <summary>
/// The level label template, built from its tuning file:
/// <code>
/// FollowUpLabel     FollowUpLabel, FollowUpLabelExpansionStaging
///   Body            RepetitiveAffectedObjectTransform (the pop, on the scale)
///     Plate         SpriteRenderer (behind)
///     Text          TextLabel (outlined, in front)
/// </code>
/// Texts and sprites face the viewpoint by themselves, so the label reads the same from any side.
/// </summary>
public static class FollowUpLabelTemplate
{
    public const string ResourcePath = "Prefabs/FollowUpLabel";

    /// <summary>Registers the builder at <see cref="ResourcePath"/> unless something is registered there.</summary>
    public static void Register(ResourceStore resources)
    {
        if (!resources.HasTemplate(ResourcePath))
        {
            resources.RegisterTemplate(ResourcePath, r => Build(r.LoadJson<FollowUpLabelLook>(FollowUpLabelLook.ResourcePath)));
        }
    }

    public static SceneObject Build(FollowUpLabelLook look)
    {
        var root = new SceneObject("FollowUpLabel");
        var label = root.AddComponent<FollowUpLabel>();
        label.m_UpdateType = look.UpdateType;
        label.m_MoveTime = look.MoveTime;

        var body = Child(root, "Body");
        var plate = Child(body, "Plate").AddComponent<SpriteRenderer>();
        plate.Size = look.PlateSize;
        plate.Roundness = look.PlateRoundness;
        plate.SortOrder = 0;

        var textObject = Child(body, "Text");
        textObject.Transform.LocalScale = new System.Numerics.Vector3(look.TextScale);
        var text = textObject.AddComponent<TextLabel>();
        text.Color = look.TextColor;
        text.OutlineColor = look.OutlineColor;
        text.OutlineWidth = look.OutlineWidth;
        text.SortOrder = 1;

        var pop = body.AddComponent<RepetitiveAffectedObjectTransform>();
        pop.m_Affected = RepetitiveAffectedObjectTransform.Affected.Scale;
        pop.m_ValueDataList = [.. look.PopAnimation];
        var staging = root.AddComponent<FollowUpLabelExpansionStaging>();
        staging.m_RepetitiveAffectedObjectTransform = pop;

        label.m_TextList = [text];
        label.m_SpriteList = [plate];
        label.m_Staging = staging;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}

using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Characters;
using Outgrow.Game.Levels;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Players;

/// <summary>
/// The player's template, built from its tuning files ("Tuning/PlayerParam", "Tuning/PlayerLook"):
/// <code>
/// Player                Player, LevelScaler (this object is the forward target)
///   Lateral             (the slide)
///     Model             CharacterRunAnimation (the scaled model)
///       Body            (bobs)
///         Torso         capsule
///         Head          sphere
///         ArmL, ArmR    pivots at the shoulders, a small capsule each
///         LegL, LegR    pivots at the hips, a small capsule each
///       Aura            VisualEffect, VfxParametersChanger
///       LabelPoint      (where the level label floats)
///   Trail               Trajectory, TrailRenderer (places itself at the slide every frame)
/// </code>
/// Proportions are in the model's units: the character stands about 1.8 tall at size 1.
/// </summary>
public static class PlayerTemplate
{
    public const string ResourcePath = "Prefabs/Player";

    /// <summary>Registers the builder at <see cref="ResourcePath"/> unless something is registered there.</summary>
    public static void Register(ResourceStore resources)
    {
        if (!resources.HasTemplate(ResourcePath))
        {
            resources.RegisterTemplate(ResourcePath, r => Build(r.LoadJson<PlayerParam>(PlayerParam.ResourcePath), r.LoadJson<PlayerLook>(PlayerLook.ResourcePath)));
        }
    }

    public static SceneObject Build(PlayerParam param, PlayerLook look)
    {
        var root = new SceneObject("Player");
        var player = root.AddComponent<Player>();
        var scaler = root.AddComponent<LevelScaler>();

        var lateral = Child(root, "Lateral", Vector3.Zero);
        var model = Child(lateral, "Model", Vector3.Zero);
        var animation = model.AddComponent<CharacterRunAnimation>();
        var body = Child(model, "Body", Vector3.Zero);

        var bodyMaterial = NewMaterial("PlayerBody", look.BodyColor);
        var headMaterial = NewMaterial("PlayerHead", look.HeadColor);
        var limbMaterial = NewMaterial("PlayerLimb", look.LimbColor);
        Shape(body, "Torso", ShapeKind.Capsule, new Vector3(0f, 0.95f, 0f), new Vector3(0.56f, 0.36f, 0.46f), bodyMaterial);
        Shape(body, "Head", ShapeKind.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.5f), headMaterial);
        var armL = Limb(body, "ArmL", new Vector3(-0.36f, 1.18f, 0f), new Vector3(0.15f, 0.2f, 0.15f), limbMaterial);
        var armR = Limb(body, "ArmR", new Vector3(0.36f, 1.18f, 0f), new Vector3(0.15f, 0.2f, 0.15f), limbMaterial);
        var legL = Limb(body, "LegL", new Vector3(-0.14f, 0.62f, 0f), new Vector3(0.19f, 0.3f, 0.19f), limbMaterial);
        var legR = Limb(body, "LegR", new Vector3(0.14f, 0.62f, 0f), new Vector3(0.19f, 0.3f, 0.19f), limbMaterial);

        animation.m_Body = body.Transform;
        animation.m_LeftArm = armL;
        animation.m_RightArm = armR;
        animation.m_LeftLeg = legL;
        animation.m_RightLeg = legR;
        animation.m_StridesPerMetre = look.StridesPerMetre;
        animation.m_BobHeight = look.BobHeight;
        animation.m_ArmSwingDegrees = look.ArmSwingDegrees;
        animation.m_LegSwingDegrees = look.LegSwingDegrees;
        animation.m_FullRunSpeed = look.FullRunSpeed;

        var aura = Child(model, "Aura", new Vector3(0f, 0.95f, 0f));
        var effect = aura.AddComponent<VisualEffect>();
        effect.SetFloat(VisualEffect.SizeId, look.AuraSize);
        effect.SetFloat(VisualEffect.IntensityId, look.AuraIntensity);
        var changer = aura.AddComponent<VfxParametersChanger>();
        changer.m_VisualEffect = effect;

        var labelPoint = Child(model, "LabelPoint", new Vector3(0f, look.LabelHeight, 0f));

        var trailObject = Child(root, "Trail", Vector3.Zero);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.SharedMaterial = NewMaterial("PlayerTrail", Color4.White);
        trail.Time = look.TrailTime;
        trail.StartWidth = 1f;
        trail.WidthCurve = KeyframeCurve.Linear(0f, 1f, 1f, look.TrailEndWidthShare);
        trail.MinVertexDistance = look.TrailMinVertexDistance;
        var trajectory = trailObject.AddComponent<Trajectory>();
        trajectory.m_TrailRenderer = trail;

        scaler.m_Target = model.Transform;
        scaler.m_ScaleTime = look.ScaleTime;

        player.m_Param = param;
        player.m_ColorData = look.ColorData;
        player.m_TrajectoryColor = look.TrajectoryColor;
        player.m_ForwardMoveTarget = root.Transform;
        player.m_LateralMoveTarget = lateral.Transform;
        player.m_LevelScaler = scaler;
        player.m_ColorChanger = changer;
        player.m_Trajectory = trajectory;
        player.m_LevelLabelPoint = labelPoint.Transform;
        player.m_RunAnimation = animation;
        return root;
    }

    private static Material NewMaterial(string name, Color4 color)
    {
        var m = new Material(name);
        m.SetColor(Material.BaseColorId, color);
        return m;
    }

    private static void Shape(SceneObject parent, string name, ShapeKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var o = Child(parent, name, position);
        o.Transform.LocalScale = scale;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.SharedMaterial = material;

        // Characters stand on a soft round shadow.
        shape.CastsShadow = true;
    }

    // A pivot at the joint with the limb hanging below it, so that turning the pivot swings the limb.
    private static Transform Limb(SceneObject parent, string name, Vector3 joint, Vector3 size, Material material)
    {
        var pivot = Child(parent, name, joint);
        Shape(pivot, name + "Shape", ShapeKind.Capsule, new Vector3(0f, -size.Y, 0f), size, material);
        return pivot.Transform;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}

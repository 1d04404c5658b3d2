using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;

namespace Outgrow.Game.Scenery;

/// <summary>
/// Puts a stage in its world, from the theme its file names: the ground under the whole stage
/// ("Ground", meshes), and the theme's scenery templates set out along both sides and folded into
/// a few meshes ("Scenery"), with the theme's sky on it. A theme that
/// cannot be read, or a template that cannot be made, is an error in the log and the stage plays
/// without it.
/// </summary>
public static class StageScenery
{
    /// <summary>Metres of one square cell of merged scenery: one draw call or so per cell in view.</summary>
    public const float CellSize = 48f;

    /// <summary>Adds the world of <paramref name="definition"/>'s theme to a stage template being built; nothing without a theme or resources.</summary>
    public static void Build(SceneObject root, Stage stage, BezierCurveManager path, StageFile definition, TrackLook look, ResourceStore? resources)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(definition);
        if (resources is not null && LoadKit(resources, definition) is { } kit)
        {
            Build(root, Plan(stage, path, definition.GoalDistancePastEnd, look, kit, root.Name), kit, resources.Log);
        }
    }

    /// <summary>
    /// The stage's theme with its templates made and measured; null without a theme, or (in the log)
    /// when it cannot be read. A template that cannot be made is left out (in the log), the rest kept.
    /// </summary>
    public static SceneryKit? LoadKit(ResourceStore resources, StageFile definition)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(definition);
        if (string.IsNullOrEmpty(definition.Theme))
        {
            return null;
        }

        SceneryTheme theme;
        try
        {
            theme = SceneryTheme.Read(resources, definition.Theme);
        }
        catch (ResourceException e)
        {
            resources.Log.Error($"Stage '{definition.Name}' is built without its world (theme \"{definition.Theme}\"): {e.Message}");
            return null;
        }

        var templates = new SceneObject?[theme.Scenery.Length];
        var footprints = new TemplateFootprint?[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            if (theme.Scenery[i]?.Template is not { } templatePath)
            {
                continue;
            }

            try
            {
                templates[i] = resources.LoadTemplate(templatePath);
                footprints[i] = TemplateFootprint.Of(templates[i]!);
            }
            catch (ResourceException e)
            {
                resources.Log.Error($"{SceneryTheme.PathOf(definition.Theme)}: Scenery[{i}].Template = \"{templatePath}\": left out: {e.Message}");
            }
        }

        return new SceneryKit(theme, templates, footprints);
    }

    /// <summary>The stage's seed: the theme's, mixed with the stage's name (FNV-1a, the same on every machine).</summary>
    public static int Seed(int themeSeed, string stageName)
    {
        ArgumentNullException.ThrowIfNull(stageName);
        var h = 2166136261u ^ (uint)themeSeed;
        foreach (var ch in stageName)
        {
            h = (h ^ ch) * 16777619u;
        }

        return (int)h;
    }

    /// <summary>The shape of a stage's world without building it: the track's corridor, the ground and where each piece stands.</summary>
    public static SceneryPlan Plan(Stage stage, BezierCurveManager path, float goalDistancePastEnd, TrackLook look, SceneryKit kit, string stageName)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(kit);
        var seed = Seed(kit.Theme.Seed, stageName);
        var outer = TrackMeshBuilder.DrawnHalfWidth(stage) + look.KerbWidth;
        var end = path.Length + MathF.Max(goalDistancePastEnd, 0f) + look.RunOutPastGoal;
        var corridor = new TrackCorridor(path, -look.RunUp, end, outer);
        var field = new GroundField(corridor, kit.Theme.Ground, seed);
        return new SceneryPlan(corridor, field, SceneryPlacer.Place(kit.Theme, kit.Footprints, corridor, field, seed), seed);
    }

    private static void Build(SceneObject root, SceneryPlan plan, SceneryKit kit, Logger log)
    {
        var (corridor, field, placements, seed) = plan;
        var theme = kit.Theme;
        var templates = kit.Templates;
        var ground = Child(root, "Ground");
        var meshes = GroundMeshBuilder.Build(field, corridor, seed, root.Name);
        for (var i = 0; i < meshes.Count; i++)
        {
            Child(ground, $"Mesh{i}").AddComponent<MeshRenderer>().Mesh = meshes[i];
        }

        var scenery = Child(root, "Scenery");
        if (theme.Sky is not null)
        {
            scenery.AddComponent<SceneryAtmosphere>().m_Sky = theme.Sky;
        }

        log.Info($"Stage '{root.Name}': {placements.Count} pieces of scenery, ground of {field.Columns}×{field.Rows} cells");
        var shapes = new List<(ShapeKind Kind, Matrix4x4 Local, Rgba32 Color)>?[templates.Length];
        var builder = new SceneryMeshBuilder(CellSize);
        foreach (var p in placements)
        {
            var template = templates[p.Entry]!;
            var parts = shapes[p.Entry] ??= ShapesOf(template);
            var t = template.Transform;
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.YawDegrees * (MathF.PI / 180f));
            var place = Matrix4x4.CreateScale(t.LocalScale * p.Scale) * Matrix4x4.CreateFromQuaternion(yaw * t.LocalRotation) * Matrix4x4.CreateTranslation(p.Position);
            foreach (var (kind, local, color) in parts)
            {
                builder.Add(kind, local * place, color, p.Position);
            }
        }

        var sceneryMeshes = builder.Build(root.Name);
        for (var i = 0; i < sceneryMeshes.Count; i++)
        {
            Child(scenery, $"Mesh{i}").AddComponent<MeshRenderer>().Mesh = sceneryMeshes[i];
        }
    }

    /// <summary>
    /// The shapes of a scenery template, placed from its root (the root's own position left out)
    /// with their colours. Scenery never moves, whatever its file says, so every shape is folded
    /// into the stage's meshes: a shape as a component would cost a place in every frame's loops.
    /// </summary>
    private static List<(ShapeKind Kind, Matrix4x4 Local, Rgba32 Color)> ShapesOf(SceneObject template)
    {
        var list = new List<ShapeRenderer>();
        template.GetComponentsInChildren(list);
        Matrix4x4.Invert(template.Transform.LocalToWorld, out var toRoot);
        var parts = new List<(ShapeKind, Matrix4x4, Rgba32)>();
        foreach (var s in list)
        {
            if (s.Enabled && s.SceneObject.ActiveInHierarchy)
            {
                parts.Add((s.Shape, s.Transform.LocalToWorld * toRoot, Rgba32.FromColor4(s.Color)));
            }
        }

        return parts;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}

using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;

namespace Outgrow.Game.Scenery;

/// <summary>
/// Puts a stage in its world, from the theme its file names: the ground under the whole stage
/// ("Ground", meshes), and the theme's scenery templates set out along both sides ("Scenery",
/// every shape marked static so the renderer merges them), with the theme's sky on it. A theme that
/// cannot be read, or a template that cannot be made, is an error in the log and the stage plays
/// without it.
/// </summary>
public static class StageScenery
{
    /// <summary>Adds the world of <paramref name="definition"/>'s theme to a stage template being built; nothing without a theme or resources.</summary>
    public static void Build(SceneObject root, Stage stage, BezierCurveManager path, StageDefinition definition, TrackLook look, ResourceStore? resources)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(definition);
        if (resources is null || string.IsNullOrEmpty(definition.Theme))
        {
            return;
        }

        SceneryTheme theme;
        try
        {
            theme = SceneryTheme.Read(resources, definition.Theme);
        }
        catch (ResourceException e)
        {
            Log.Error($"Stage '{definition.Name}' is built without its world (theme \"{definition.Theme}\"): {e.Message}");
            return;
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
                Log.Error($"{SceneryTheme.PathOf(definition.Theme)}: Scenery[{i}].Template = \"{templatePath}\": left out: {e.Message}");
            }
        }

        Build(root, stage, path, definition.GoalDistancePastEnd, look, theme, templates, footprints, Seed(theme.Seed, root.Name));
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

    /// <summary>The shape of the stage's world without building it: the corridor, ground and placements.</summary>
    public static (TrackCorridor Corridor, GroundField Field, List<SceneryPlacement> Placements) Plan(Stage stage, BezierCurveManager path, float goalDistancePastEnd, TrackLook look, SceneryTheme theme, IReadOnlyList<TemplateFootprint?> footprints, int seed)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(theme);
        var outer = TrackMeshBuilder.DrawnHalfWidth(stage) + look.KerbWidth;
        var end = path.Length + MathF.Max(goalDistancePastEnd, 0f) + look.RunOutPastGoal;
        var corridor = new TrackCorridor(path, -look.RunUp, end, outer);
        var field = new GroundField(corridor, theme.Ground, seed);
        var placements = SceneryPlacer.Place(theme, footprints, corridor, field, seed);
        return (corridor, field, placements);
    }

    private static void Build(SceneObject root, Stage stage, BezierCurveManager path, float goalDistancePastEnd, TrackLook look, SceneryTheme theme, SceneObject?[] templates, TemplateFootprint?[] footprints, int seed)
    {
        var (corridor, field, placements) = Plan(stage, path, goalDistancePastEnd, look, theme, footprints, seed);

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

        Log.Info($"Stage '{root.Name}': {placements.Count} pieces of scenery, ground of {field.Columns}×{field.Rows} cells");
        var shapes = new List<ShapeRenderer>();
        foreach (var p in placements)
        {
            var piece = TemplateCopy.Of(templates[p.Entry]!);
            piece.Transform.SetParent(scenery.Transform, keepWorld: false);
            piece.Transform.LocalPosition = p.Position;
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.YawDegrees * (MathF.PI / 180f)) * piece.Transform.LocalRotation;
            piece.Transform.LocalScale *= p.Scale;

            // Scenery never moves, whatever its file says: merged, it costs the renderer next to nothing.
            shapes.Clear();
            piece.GetComponentsInChildren(shapes);
            foreach (var s in shapes)
            {
                s.IsStatic = true;
            }
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}

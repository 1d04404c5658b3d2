using Outgrow.Engine.Scene;

namespace Outgrow.Game.Scenery;

/// <summary>A stage's theme with its scenery templates made and measured; an entry whose template could not be made is empty.</summary>
public sealed record SceneryKit(SceneryTheme Theme, SceneObject?[] Templates, TemplateFootprint?[] Footprints);

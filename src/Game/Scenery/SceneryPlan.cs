namespace Outgrow.Game.Scenery;

/// <summary>A stage's world before it is built: the track's corridor, the ground's heights, where each piece stands, and the seed of it all.</summary>
public sealed record SceneryPlan(TrackCorridor Corridor, GroundField Field, List<SceneryPlacement> Placements, int Seed);

using Outgrow.Game.Stages;

namespace Outgrow.Game.Events;

/// <summary>A stage was made from its template and initialised; <see cref="StageId"/> counts from 1.</summary>
public readonly record struct StageLoaded(Stage Stage, int StageId);

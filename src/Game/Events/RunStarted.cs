using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Events;

/// <summary>The run on <see cref="Stage"/> began with <see cref="Player"/> moving.</summary>
public readonly record struct RunStarted(Player Player, Stage Stage, int StageId);

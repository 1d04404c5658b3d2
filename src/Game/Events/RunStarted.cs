using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Events;

/// <summary>The run on <see cref="Stage"/> (stage id <see cref="StageId"/>, from 1) began: <see cref="Player"/> and the stage's movers are moving.</summary>
public readonly record struct RunStarted(Player Player, Stage Stage, int StageId);

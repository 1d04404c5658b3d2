using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;

namespace Outgrow.Game.Events;

/// <summary>The player touched <see cref="Object"/>, and this is what came of it.</summary>
public readonly record struct ObjectHit(Player Player, StageObjectBase Object, HitResult Result, int LevelBefore, int LevelAfter);

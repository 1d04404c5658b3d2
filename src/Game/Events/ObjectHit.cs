using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;

namespace Outgrow.Game.Events;

/// <summary>
/// The player touched <see cref="Object"/>, and this is what came of it: <see cref="Result"/>, with
/// the player's level before the contact and after it (after any level change it caused, held at 1).
/// When it is raised an absorbed enemy or a taken gift is already switched off; the object marks
/// itself hit just after.
/// </summary>
public readonly record struct ObjectHit(Player Player, StageObjectBase Object, HitResult Result, int LevelBefore, int LevelAfter);

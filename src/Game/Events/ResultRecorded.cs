namespace Outgrow.Game.Events;

/// <summary>
/// The run's result is in the save record and the file: stage <see cref="StageId"/> was won
/// (<see cref="IsSuccess"/>) or lost with the player at <see cref="Level"/>; <see cref="NextStageId"/>
/// is the stage the record now says to play. <see cref="IsFirstClearAllStage"/> is the record's
/// "once" as it was before this result: no run had gone past the last stage yet.
/// </summary>
public readonly record struct ResultRecorded(int StageId, bool IsSuccess, int NextStageId, int Level, bool IsFirstClearAllStage);

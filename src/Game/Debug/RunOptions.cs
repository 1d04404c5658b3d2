

namespace Outgrow.Game.Debug;

/// <summary>What the host asks of a stage run: which stage, and whether the bot steers.</summary>
public sealed record RunOptions(int StageId = 1, bool Autoplay = false);

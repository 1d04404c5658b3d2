namespace Outgrow.Game.Boot;

/// <summary>
/// What a host asks of the boot: the scene to open (null for the game's first scene), and for the
/// stage run, which stage and whether the bot steers.
/// </summary>
public sealed record GameBootOptions(string? Scene = null, int StageId = 1, bool Autoplay = false);

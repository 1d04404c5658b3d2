namespace Outgrow.Game.Boot;

/// <summary>
/// What a host asks of the boot: the scene to open (null for the game's first scene), a stage to
/// jump to at the first play (null plays on from the save), and whether the bot plays: it steers
/// and taps the title and the result screen, so runs go on cycle after cycle; and whether the game's
/// scene carries the debug page.
/// </summary>
public sealed record GameBootOptions(string? Scene = null, int? StageId = null, bool Autoplay = false, bool Debug = false);

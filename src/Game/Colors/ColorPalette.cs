using Outgrow.Engine.Core;
using Outgrow.Game.Settings;

namespace Outgrow.Game.Colors;

/// <summary>
/// Which palette the player asked for ("colorBlindPalette" in the settings), asked in this one place.
/// Whatever is coloured by what it means (an enemy's tint, a gift's plate, a "+N" pop, a whirl)
/// keeps both colours as designer data and picks here, so switching the palette repaints them all
/// alike. Worlds without the settings (tests, tools) use the plain palette.
/// </summary>
public static class ColorPalette
{
    /// <summary>Whether the colour-blind palette is on in <paramref name="world"/>'s settings.</summary>
    public static bool IsColorBlind(GameWorld? world) =>
        SettingsManager.Find(world) is { } settings && settings.Settings.ColorBlindPalette;

    /// <summary>The same in the running world.</summary>
    public static bool IsColorBlindNow => IsColorBlind(GameWorld.Current);
}

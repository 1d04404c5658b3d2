namespace Outgrow.Game.Settings;

/// <summary>
/// What the player chooses, kept in "settings.json": the volumes (linear, 0 to 1; the mixer turns
/// them into decibels), mute, vibration, the colour-blind palette and full screen. A fresh object
/// holds the defaults that every missing or broken value falls back to.
/// </summary>
public sealed class GameSettings
{
    public const float MinVolume = 0f;
    public const float MaxVolume = 1f;

    /// <summary>Scales every sound of the game.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Scales the sound effects (under the master volume).</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>No sound at all, whatever the volumes say; the M key toggles it.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the game may vibrate (a gamepad's rumble on the desktop).</summary>
    public bool Vibration { get; set; } = true;

    /// <summary>Tints told apart by more than red and green.</summary>
    public bool ColorBlindPalette { get; set; }

    public bool FullScreen { get; set; }

    public GameSettings Clone() => (GameSettings)MemberwiseClone();

    /// <summary>Same values in every field.</summary>
    public bool SameAs(GameSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return MasterVolume.Equals(other.MasterVolume) && EffectsVolume.Equals(other.EffectsVolume) && Mute == other.Mute
            && Vibration == other.Vibration && ColorBlindPalette == other.ColorBlindPalette && FullScreen == other.FullScreen;
    }

    /// <summary>A volume the game can use: within [0, 1], and 0 for what is not a number.</summary>
    public static float ClampVolume(float volume) => float.IsNaN(volume) ? MinVolume : Math.Clamp(volume, MinVolume, MaxVolume);
}

namespace Outgrow.Game.Screens;

/// <summary>What a row of the pause menu does when it is chosen.</summary>
public enum PauseAction
{
    Resume = 0,
    Restart = 1,
    Settings = 2,
    Quit = 3,
    MasterVolume = 4,
    EffectsVolume = 5,
    Mute = 6,
    Vibration = 7,
    ColorBlindPalette = 8,
    FullScreen = 9,
    Back = 10,
}

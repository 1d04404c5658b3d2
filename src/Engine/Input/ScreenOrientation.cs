namespace Outgrow.Engine.Input;

/// <summary>How the screen is held, judged from its size.</summary>
public enum ScreenOrientation
{
    /// <summary>No size known yet (a zero-sized screen).</summary>
    Unknown,

    /// <summary>Taller than wide, or square.</summary>
    Portrait,

    /// <summary>Wider than tall.</summary>
    Landscape,
}

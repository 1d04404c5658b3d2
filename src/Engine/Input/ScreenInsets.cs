namespace Outgrow.Engine.Input;

/// <summary>Bands in pixels along the screen's edges, kept out of the safe area as a notch or rounded corners would be.</summary>
public readonly record struct ScreenInsets(int Left, int Top, int Right, int Bottom);

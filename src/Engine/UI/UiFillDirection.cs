namespace Outgrow.Engine.UI;

/// <summary>Which way an image's <see cref="UiImage.Fill"/> grows across its rectangle.</summary>
public enum UiFillDirection
{
    /// <summary>The whole rectangle, whatever the fill.</summary>
    None = 0,

    /// <summary>From the left edge across: a progress bar.</summary>
    LeftToRight = 1,

    /// <summary>From the bottom edge up.</summary>
    BottomToTop = 2,
}

namespace Outgrow.Engine.UI;

/// <summary>How much of an image's rectangle its fill amount covers.</summary>
public enum UiFillMethod
{
    /// <summary>The whole rectangle, whatever the fill amount.</summary>
    None = 0,

    /// <summary>From the left edge across: a progress bar.</summary>
    Horizontal = 1,

    /// <summary>From the bottom edge up.</summary>
    Vertical = 2,
}

namespace Outgrow.Game.Screens;

/// <summary>The screen shown during the run.</summary>
public sealed class UIGame : UICanvasBase
{
    /// <summary>Called when the stage has been built.</summary>
    public void Init()
    {
    }
}

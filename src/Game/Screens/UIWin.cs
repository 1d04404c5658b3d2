namespace Outgrow.Game.Screens;

/// <summary>The win panel: its title plays, then its button shows; a tap fades it out over a second.</summary>
public sealed class UIWin : UIResultPanel
{
    // Particles and the win sound belong here once the effect and sound services exist.
    protected override void DoShow() => m_UiTitle?.Show();
}

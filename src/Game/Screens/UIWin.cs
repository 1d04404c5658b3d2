using Outgrow.Engine.Scene;
using Outgrow.Game.Audio;
using Outgrow.Game.Effects;

namespace Outgrow.Game.Screens;

/// <summary>The win panel: its title plays with the confetti, then its button shows; a tap stops the confetti and fades the panel out over a second.</summary>
public sealed class UIWin : UIResultPanel
{
    [Designer]
    public ParticlePlayer[] m_ParticlePlayerList = [];

    protected override void DoShow()
    {
        m_UiTitle?.Show();
        foreach (var player in m_ParticlePlayerList)
        {
            player?.Play();
        }

        AudioManager.Find(World)?.PlaySE(SEParam.SEType.Win);
    }

    protected override void OnClicking()
    {
        foreach (var player in m_ParticlePlayerList)
        {
            player?.Stop();
        }
    }
}

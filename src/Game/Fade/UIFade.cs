using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Colors;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Fade;

/// <summary>
/// A colour-based cover: a panel painted by a colour changer running the fade-in or fade-out
/// sequence. Nothing in the play cycle drives it; callers set a state, start it and hear the end.
/// </summary>
public sealed class UIFade : SingletonComponent<UIFade>
{
    [Designer]
    public UIColorChanger? _uiColorChanger;

    [Designer]
    public ColorChangerSettingAsset? _fadeInColorInfo;

    [Designer]
    public ColorChangerSettingAsset? _fadeOutColorInfo;

    [Designer]
    public UiGraphic? _maskableGraphic;

    private FadeState _state;

    public enum FadeState
    {
        None = 0,
        In = 1,
        Out = 2,
    }

    /// <summary>Invoked when a fade ends, with the state that ended.</summary>
    public Action<FadeState>? EndEvent { get; set; }

    public FadeState State => _state;

    public void SetFade(FadeState fadeState)
    {
        _state = fadeState;
    }

    public void StartFade()
    {
    }

    private void ChangePanelColor(Rgba32 color)
    {
        if (_maskableGraphic is not null)
        {
            _maskableGraphic.Color = color.ToColor4();
        }
    }
}

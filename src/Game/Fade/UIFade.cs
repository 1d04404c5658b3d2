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

    /// <summary>Chooses the sequence of the next fade: in, out, or none (which hands nothing over).</summary>
    public void SetFade(FadeState fadeState)
    {
        _state = fadeState;
        var info = fadeState switch
        {
            FadeState.Out => _fadeOutColorInfo,
            FadeState.In => _fadeInColorInfo,
            _ => null,
        };
        if (info is not null)
        {
            _uiColorChanger?.SetColorInfo(info);
        }
    }

    /// <summary>Runs the chosen sequence from its start; with no fade chosen nothing happens.</summary>
    public void StartFade()
    {
        if (_state == FadeState.None || _uiColorChanger is null)
        {
            return;
        }

        _uiColorChanger.ChangeStop();
        _uiColorChanger.ChangeStart();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_maskableGraphic is not null)
        {
            _maskableGraphic.CatchesTouches = false;
        }

        if (_uiColorChanger is not null)
        {
            _uiColorChanger.StartEvent += ChangePanelColor;
            _uiColorChanger.UpdateEvent += ChangePanelColor;
            _uiColorChanger.EndEvent += ChangeEnd;
        }
    }

    protected override void OnDestroyed()
    {
        if (_uiColorChanger is not null)
        {
            _uiColorChanger.StartEvent -= ChangePanelColor;
            _uiColorChanger.UpdateEvent -= ChangePanelColor;
            _uiColorChanger.EndEvent -= ChangeEnd;
        }
    }

    private void ChangeEnd(Rgba32 color)
    {
        EndEvent?.Invoke(_state);
        _state = FadeState.None;
    }

    private void ChangePanelColor(Rgba32 color)
    {
        if (_maskableGraphic is not null)
        {
            _maskableGraphic.Color = color.ToColor4();
        }
    }
}

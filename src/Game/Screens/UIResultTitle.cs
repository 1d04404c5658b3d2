using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Colors;

namespace Outgrow.Game.Screens;

/// <summary>
/// The title of a result panel: a transform animation and a colour change played together, whose
/// joint end is reported once per showing through <see cref="EndEvent"/>.
/// </summary>
public sealed class UIResultTitle : SceneComponent
{
    [Designer]
    public RepetitiveAffectedObjectTransform? _repetitiveAffectedObjectTransform;

    [Designer]
    public UIMaskableGraphicColorChanger? _uiMaskableGraphicColorChanger;

    private bool _isShow;
    private bool _isEnd;

    public event Action? EndEvent;

    public bool IsShow => _isShow;

    public bool IsEnd => _isEnd;

    public void Init()
    {
        _isShow = false;
        _isEnd = false;
    }

    public void Show()
    {
        _isShow = true;
    }

    private void RaiseEnd() => EndEvent?.Invoke();
}

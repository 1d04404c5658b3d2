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

    /// <summary>Plays both animations from their start.</summary>
    public void Show()
    {
        if (_repetitiveAffectedObjectTransform is { } anim)
        {
            anim.ResetToDefault();
            anim.SetActive(true);
        }

        if (_uiMaskableGraphicColorChanger is { } colors)
        {
            colors.ChangeStop();
            colors.DefaultColorReset();
            colors.ChangeStart();
        }

        _isShow = true;
    }

    protected override void OnUpdate()
    {
        if (_isEnd || !_isShow)
        {
            return;
        }

        // A missing animation counts as one that has ended, so the button still comes.
        if (_repetitiveAffectedObjectTransform is { IsActive: true } || _uiMaskableGraphicColorChanger is { IsChanging: true })
        {
            return;
        }

        EndEvent?.Invoke();
        _isEnd = true;
    }
}

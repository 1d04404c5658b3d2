using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Screens;

/// <summary>
/// Drives a canvas group's opacity: set at once, or faded to an end value over a time, raising
/// <see cref="EndEvent"/> when a fade arrives.
/// </summary>
public sealed class UICanvasGroupAlphaChanger : SceneComponent
{
    [Designer]
    public UiGroup? _canvasGroup;

    private readonly FloatLerp _floatLerp = new();
    private bool _isFading;

    /// <summary>Invoked when a fade reaches its end value.</summary>
    public Action? EndEvent { get; set; }

    public UiGroup? CanvasGroup => _canvasGroup;

    public bool IsFading => _isFading;

    /// <summary>Sets the opacity at once (clamped to [0, 1]) and ends any fade of the interpolator.</summary>
    public void SetAlpha(float alpha)
    {
        _floatLerp.SetValue(Math.Clamp(alpha, 0f, 1f));
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = _floatLerp.Value;
        }
    }

    /// <summary>Fades from the present opacity to <paramref name="endAlpha"/> over <paramref name="changeTime"/> seconds.</summary>
    public void StartFade(float endAlpha, float changeTime)
    {
        var from = _canvasGroup?.Alpha ?? _floatLerp.Value;
        _floatLerp.StartLerp(Math.Clamp(endAlpha, 0f, 1f), changeTime, from);
        _isFading = true;
    }

    protected override void OnUpdate()
    {
        if (!_isFading)
        {
            return;
        }

        _floatLerp.UpdateLerp(World?.Time.DeltaTime ?? 0f);
        _isFading = _floatLerp.IsLerp;
        var alpha = _floatLerp.Value;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
            alpha = _canvasGroup.Alpha;
        }

        if (alpha == _floatLerp.EndValue)
        {
            EndEvent?.Invoke();
        }
    }
}

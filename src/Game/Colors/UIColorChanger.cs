using System.Collections;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Routines;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Colors;

/// <summary>
/// Runs a colour through a designer's sequence, one pass a frame: each step blends from the colour
/// before it to its own colour over its transition time, holds it for its display time, then moves
/// on (or starts over when <see cref="IsLoop"/>). Every colour produced goes to the hooks and events,
/// so subclasses and owners apply it where they like.
/// </summary>
public class UIColorChanger : SceneComponent
{
    /// <summary>After the last step, start again with the first.</summary>
    [Designer]
    public bool IsLoop;

    [Designer]
    public ColorChangerSettingAsset? _colorInfoList;

    private Routine? _updateColorCoroutine;
    private int _index;
    private Rgba32 _currentColor;

    /// <summary>Raised when the colour is reset to the sequence's default.</summary>
    public event Action<Rgba32>? StartEvent;

    /// <summary>Raised with every colour the sequence produces.</summary>
    public event Action<Rgba32>? UpdateEvent;

    /// <summary>Raised once when a sequence that does not loop has ended.</summary>
    public event Action<Rgba32>? EndEvent;

    public ColorChangerSettingAsset? ColorInfoList => _colorInfoList;

    public Rgba32 CurrentColor => _currentColor;

    /// <summary>True from a start until a sequence that does not loop ends by itself; a stop leaves it set.</summary>
    public bool IsChanging { get; set; }

    /// <summary>The step being shown.</summary>
    public int Index => _index;

    /// <summary>Shows the sequence's default colour; without a sequence nothing happens.</summary>
    public void DefaultColorReset()
    {
        if (_colorInfoList is null)
        {
            return;
        }

        _currentColor = _colorInfoList.DefaultColor;
        OnStartColor(_currentColor);
        StartEvent?.Invoke(_currentColor);
    }

    /// <summary>Replaces the sequence (one without steps is ignored) and shows its default colour.</summary>
    public void SetColorInfo(ColorChangerSettingAsset colorChangerSettingAsset)
    {
        if (colorChangerSettingAsset is null || colorChangerSettingAsset.Length == 0)
        {
            return;
        }

        ChangeStop();
        _colorInfoList = colorChangerSettingAsset;
        DefaultColorReset();
    }

    /// <summary>Stops the sequence where it is; <see cref="IsChanging"/> is left as it was.</summary>
    public void ChangeStop()
    {
        if (_updateColorCoroutine is null)
        {
            return;
        }

        StopRoutine(_updateColorCoroutine);
        _index = 0;
    }

    /// <summary>Starts the sequence from its first step, blending from the colour shown now.</summary>
    public void ChangeStart()
    {
        ChangeStop();
        if (_colorInfoList is not { Length: > 0 })
        {
            return;
        }

        _updateColorCoroutine = StartRoutine(UpdateColor(_currentColor));
    }

    protected virtual void OnStartColor(Rgba32 color)
    {
    }

    protected virtual void OnUpdateColor(Rgba32 color)
    {
    }

    protected virtual void OnEndColor(Rgba32 color)
    {
    }

    protected override void OnStarted() => DefaultColorReset();

    /// <summary>Each 8-bit channel moves by the fraction, truncated toward zero.</summary>
    internal static Rgba32 Blend(Rgba32 from, Rgba32 to, float fraction)
    {
        var t = Math.Clamp(fraction, 0f, 1f);
        return new Rgba32(Channel(from.R, to.R, t), Channel(from.G, to.G, t), Channel(from.B, to.B, t), Channel(from.A, to.A, t));
    }

    private static byte Channel(byte from, byte to, float t) => (byte)(int)(from + ((to - from) * t));

    // The first pass runs inside ChangeStart; every later one once a frame.
    private IEnumerator UpdateColor(Rgba32 before)
    {
        var list = _colorInfoList!;
        IsChanging = true;
        var step = list[_index];
        var transitionCount = 0f;
        var displayCount = 0f;
        Produce(before);
        while (true)
        {
            var delta = World?.Time.DeltaTime ?? 0f;
            if (transitionCount <= step.TransitionTime)
            {
                transitionCount += delta;
                var fraction = step.TransitionTime > 0f ? transitionCount / step.TransitionTime : 1f;
                Produce(Blend(before, step.Color, fraction));
            }
            else
            {
                Produce(step.Color);
                if (displayCount <= step.DisplayTime)
                {
                    displayCount += delta;
                }
                else
                {
                    if (_index + 1 < list.Length)
                    {
                        before = step.Color;
                        _index++;
                    }
                    else if (!IsLoop)
                    {
                        _currentColor = step.Color;
                        OnEndColor(_currentColor);
                        EndEvent?.Invoke(_currentColor);
                        IsChanging = false;
                        yield break;
                    }
                    else
                    {
                        _index = 0;
                        before = step.Color;
                    }

                    transitionCount = 0f;
                    displayCount = 0f;
                    step = list[_index];
                    Produce(before);
                }
            }

            yield return null;
        }
    }

    private void Produce(Rgba32 color)
    {
        _currentColor = color;
        OnUpdateColor(color);
        UpdateEvent?.Invoke(color);
    }
}

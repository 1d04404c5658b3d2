using Outgrow.Engine.Input;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked along the element's
/// width: a press puts it where the pointer is and a drag moves it while the pointer is held. The
/// fill grows to the value and the handle sits on it. A value set from code is clamped (and rounded
/// with <see cref="WholeNumbers"/>); any change of it raises <see cref="ValueChanged"/>. A change of the
/// range alone raises nothing: setting a page up must not write values through its widgets' setters.
/// </summary>
public sealed class UiSlider : SceneComponent, IUiPointerListener
{
    [Designer]
    public bool Interactable = true;

    [Designer]
    public bool WholeNumbers;

    /// <summary>Stretched from the left edge to the value.</summary>
    [Designer]
    public UiRect? FillRect;

    /// <summary>Anchored at the value.</summary>
    [Designer]
    public UiRect? HandleRect;

    [Designer]
    [ValueRange(-1e9, 1e9)]
    private float _minValue;

    [Designer]
    [ValueRange(-1e9, 1e9)]
    private float _maxValue = 1f;

    [Designer]
    [ValueRange(-1e9, 1e9)]
    private float _value;

    private int _dragTouch = -1;

    public event Action<float>? ValueChanged;

    /// <summary>The lower end; a value outside a new range is brought into it without raising <see cref="ValueChanged"/>.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            _value = Clamp(_value);
            ShowValue();
        }
    }

    /// <summary>The upper end; a value outside a new range is brought into it without raising <see cref="ValueChanged"/>.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            _value = Clamp(_value);
            ShowValue();
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (BitConverter.SingleToInt32Bits(v) == BitConverter.SingleToInt32Bits(_value))
            {
                return;
            }

            _value = v;
            ShowValue();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value lies between the ends, 0 to 1.</summary>
    public float NormalizedValue => _maxValue > _minValue ? Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f) : 0f;

    public bool IsDragging => _dragTouch >= 0;

    public bool IsInteractable => Interactable && UiGroup.AllowsInteraction(SceneObject);

    /// <summary>The value a pointer at this screen x picks, by where it lies across the element's rectangle.</summary>
    public float ValueAt(float screenX)
    {
        var rect = GetComponent<UiRect>()?.ScreenRect ?? default;
        var t = rect.Width > 0f ? Math.Clamp((screenX - rect.X) / rect.Width, 0f, 1f) : 0f;
        return Clamp(_minValue + ((_maxValue - _minValue) * t));
    }

    void IUiPointerListener.OnPointerPress(UiPointer pointer)
    {
        if (!IsInteractable)
        {
            return;
        }

        _dragTouch = pointer.TouchId;
        Value = ValueAt(pointer.Position.X);
    }

    void IUiPointerListener.OnPointerRelease(UiPointer pointer)
    {
        if (pointer.TouchId == _dragTouch)
        {
            _dragTouch = -1;
        }
    }

    protected internal override void OnCreated()
    {
        _value = Clamp(_value);
        ShowValue();
    }

    protected internal override void OnUpdate()
    {
        if (_dragTouch < 0 || World is not { } world)
        {
            return;
        }

        if (!IsInteractable)
        {
            _dragTouch = -1;
            return;
        }

        var input = world.Input;
        if (input.TryGetTouch(_dragTouch, out var touch))
        {
            Value = ValueAt(touch.Position.X);
        }
        else if (_dragTouch == InputModel.PrimaryTouchId && input.PrimaryHeld)
        {
            Value = ValueAt(input.PointerPosition.X);
        }
    }

    protected internal override void OnDisabled() => _dragTouch = -1;

    private float Clamp(float value)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorTopLeft = new System.Numerics.Vector2(0f, 0f);
            FillRect.AnchorBottomRight = new System.Numerics.Vector2(t, 1f);
            FillRect.Offset = default;
            FillRect.SizeOffset = default;
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorTopLeft = HandleRect.AnchorTopLeft with { X = t };
            HandleRect.AnchorBottomRight = HandleRect.AnchorBottomRight with { X = t };
        }
    }
}

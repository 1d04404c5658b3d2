using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Debug.Menu;

/// <summary>
/// A debug menu slider with a typed-value field, bound to a getter and a setter. Every change, from
/// a drag, a typed value or a changed getter, ends in <see cref="OnValueChanged"/>, which relabels
/// the slider "{title}: {value}" and writes the value through the setter.
/// </summary>
public abstract class DebugSliderBase<T> : SceneComponent, IDebugValueUpdatable
{
    [Designer]
    public UiLabel? m_Text;

    [Designer]
    public UiSlider? m_Slider;

    [Designer]
    public UiInputField? m_InputField;

    protected string m_Title = string.Empty;
    protected Func<T>? m_Getter;
    protected Action<T>? m_Setter;
    private bool _subscribed;

    public UiSlider? Slider => m_Slider;

    public UiInputField? InputField => m_InputField;

    public string Title => m_Title;

    public virtual void Init(string title, Func<T>? getter, Action<T>? setter, T min, T max)
    {
        m_Title = title;
        m_Getter = getter;
        m_Setter = setter;
        if (!_subscribed)
        {
            if (m_Slider is not null)
            {
                m_Slider.ValueChanged += OnValueChanged;
            }

            if (m_InputField is not null)
            {
                m_InputField.EndEdit += OnEndEdit;
            }

            _subscribed = true;
        }
    }

    public abstract void UpdateValue(bool isForceUpdate = false);

    protected abstract void OnValueChanged(float value);

    protected abstract void OnEndEdit(string text);

    protected override void OnDestroyed()
    {
        if (!_subscribed)
        {
            return;
        }

        if (m_Slider is not null)
        {
            m_Slider.ValueChanged -= OnValueChanged;
        }

        if (m_InputField is not null)
        {
            m_InputField.EndEdit -= OnEndEdit;
        }

        _subscribed = false;
    }
}

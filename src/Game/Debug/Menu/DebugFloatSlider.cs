/*
 * Ties a slider to a float getter and setter: Init sets the range and forces a first refresh,
 * UpdateValue pulls the getter's number into the slider, and OnValueChanged writes the label and
 * calls the setter.
 */
using System.Globalization;

namespace Outgrow.Game.Debug.Menu;

/// <summary>A debug slider of decimal numbers.</summary>
public sealed class DebugFloatSlider : DebugSliderBase<float>
{
    public override void Init(string title, Func<float>? getter, Action<float>? setter, float min, float max)
    {
        base.Init(title, getter, setter, min, max);
        if (m_Slider is not null)
        {
            m_Slider.MinValue = min;
            m_Slider.MaxValue = max;
        }

        UpdateValue(true);
    }

    public override void UpdateValue(bool isForceUpdate = false)
    {
        var s = m_Slider?.Value ?? 0f;
        var g = m_Getter is not null ? m_Getter() : s;
        // Without a getter g is s, so only a forced call goes on, to OnValueChanged. Equals,
        // unlike !=, counts NaN as equal to NaN.
        if (!g.Equals(s) && m_Slider is not null)
        {
            m_Slider.Value = g;
        }
        else if (isForceUpdate)
        {
            OnValueChanged(g);
        }
    }

    protected override void OnValueChanged(float value)
    {
        if (m_Text is not null)
        {
            m_Text.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", m_Title, value);
        }

        m_Setter?.Invoke(value);
    }

    protected override void OnEndEdit(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && m_Slider is not null)
        {
            m_Slider.Value = value;
        }
    }
}

/*
 * Ties a slider, which holds floats, to an int getter and setter: UpdateValue pulls the getter's
 * number into the slider, OnValueChanged writes label and setter, and both turn slider values into
 * ints through ToInt.
 */
using System.Globalization;

namespace Outgrow.Game.Debug.Menu;

/// <summary>A debug slider of whole numbers.</summary>
public sealed class DebugIntSlider : DebugSliderBase<int>
{
    public override void Init(string title, Func<int>? getter, Action<int>? setter, int min, int max)
    {
        base.Init(title, getter, setter, min, max);
        if (m_Slider is not null)
        {
            m_Slider.WholeNumbers = true;
            m_Slider.MinValue = min;
            m_Slider.MaxValue = max;
        }

        UpdateValue(true);
    }

    public override void UpdateValue(bool isForceUpdate = false)
    {
        var s = ToInt(m_Slider?.Value ?? 0f);
        // Compared as whole numbers: a slider at 3.7 reads as 3 and matches a getter's 3. On a
        // match, or without a getter, only a forced call goes on.
        if (m_Getter is not null && m_Getter() is var g && g != s && m_Slider is not null)
        {
            m_Slider.Value = g;
        }
        else if (isForceUpdate)
        {
            OnValueChanged(s);
        }
    }

    protected override void OnValueChanged(float value)
    {
        // Label and setter share one truncated number: 2.9 gives 2, -2.9 gives -2.
        var i = ToInt(value);
        if (m_Text is not null)
        {
            m_Text.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", m_Title, i);
        }

        m_Setter?.Invoke(i);
    }

    protected override void OnEndEdit(string text)
    {
        // Text such as "4.5" does not parse as an integer and leaves the slider as it was.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && m_Slider is not null)
        {
            m_Slider.Value = value;
        }
    }

    // Truncated toward zero; a float beyond the int range (int.MaxValue as a float is 2^31) saturates
    // instead of wrapping to a negative level.
    internal static int ToInt(float value) =>
        float.IsNaN(value) ? 0
        : value >= 2147483520f ? int.MaxValue
        : value <= -2147483648f ? int.MinValue
        : (int)value;
}

/*
 * Init binds the title, getter and setter, then forces a first refresh through UpdateValue. A
 * change of the switch and a forced refresh both end in OnValueChanged, which tints the image and
 * calls the setter, so refreshing can also write the value back.
 */
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Debug.Menu;

/// <summary>A debug menu switch bound to a getter and a setter; its image is tinted by its state.</summary>
public sealed class DebugToggle : SceneComponent, IDebugValueUpdatable
{
    [Designer]
    public UiLabel? m_Text;

    [Designer]
    public UiToggle? m_Toggle;

    [Designer]
    public UiImage? m_Image;

    [Designer]
    public Color4 m_OffColor = Color4.White;

    [Designer]
    public Color4 m_OnColor = Color4.White;

    private Func<bool>? m_Getter;
    private Action<bool>? m_Setter;
    private bool _subscribed;

    public UiToggle? Toggle => m_Toggle;

    public void Init(string title, Func<bool>? getter, Action<bool>? setter)
    {
        if (m_Text is not null)
        {
            m_Text.Text = title;
        }

        m_Getter = getter;
        m_Setter = setter;
        // Init can run again with new delegates; the flag keeps a single handler, so the setter is
        // not called twice per change.
        if (m_Toggle is not null && !_subscribed)
        {
            m_Toggle.ValueChanged += OnValueChanged;
            _subscribed = true;
        }

        UpdateValue(true);
    }

    public void UpdateValue(bool isForceUpdate = false)
    {
        var state = m_Toggle?.IsOn ?? false;
        // Without a getter the switch's own state is used, so only a forced refresh has any
        // effect.
        var v = m_Getter is not null ? m_Getter() : state;
        if (m_Toggle is not null && state != v)
        {
            // The switch raises its change, which lands in OnValueChanged.
            m_Toggle.IsOn = v;
        }
        else if (isForceUpdate)
        {
            // No change event comes when both sides already agree: with getter and switch both
            // false, this call still applies m_OffColor and passes false to the setter.
            OnValueChanged(v);
        }
    }

    private void OnValueChanged(bool value)
    {
        if (m_Image is not null)
        {
            m_Image.Color = value ? m_OnColor : m_OffColor;
        }

        m_Setter?.Invoke(value);
    }

    protected override void OnDestroyed()
    {
        if (m_Toggle is not null && _subscribed)
        {
            m_Toggle.ValueChanged -= OnValueChanged;
            _subscribed = false;
        }
    }
}

/*
 * Relays clicks of a UiButton to a replaceable callback: Init stores the callback and subscribes
 * the relay, and OnDestroyed takes the relay off the button again.
 */
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Debug.Menu;

/// <summary>A debug menu button: a title and what a click does.</summary>
public sealed class DebugButton : SceneComponent
{
    [Designer]
    public UiLabel? m_Text;

    [Designer]
    public UiButton? m_Button;

    private Action? m_OnClick;
    private bool _subscribed;

    public UiButton? Button => m_Button;

    public void Init(string title, Action? onClick)
    {
        if (m_Text is not null)
        {
            m_Text.Text = title;
        }

        m_OnClick = onClick;
        // A repeated Init only swaps title and callback; subscribing again would make one click
        // run the callback twice.
        if (m_Button is not null && !_subscribed)
        {
            m_Button.Clicked += OnClick;
            _subscribed = true;
        }
    }

    public void OnClick() => m_OnClick?.Invoke();

    protected override void OnDestroyed()
    {
        if (m_Button is not null && _subscribed)
        {
            m_Button.Clicked -= OnClick;
            _subscribed = false;
        }
    }
}

using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Buttons;

/// <summary>
/// Press, leave and click callbacks for an interface element, with the one-pressed-button rule of
/// <see cref="ButtonManager"/>: a press on a second button while another is held is counted on it
/// but raises nothing, and neither do its later click or leave. Several fingers on one button raise
/// the press once and the click when the last one is lifted. In a scene without a manager the
/// button keeps the rule for itself alone.
/// </summary>
public sealed class ButtonController : SceneComponent, IUiPointerListener
{
    /// <summary>Set on the object: the button reacts only while this is on.</summary>
    [Designer]
    public bool m_EnableInterface = true;

    [Designer]
    private bool m_EnableButton = true;

    private int m_TouchCount;
    private ButtonManager? m_ButtonManager;

    // Which pointers are counted: a lifted finger is both clicked and left, and counts off once.
    private readonly HashSet<int> _pointers = [];

    public Action? OnPointerDownAction { get; set; }

    public Action? OnPointerExitAction { get; set; }

    public Action? OnPointerClickAction { get; set; }

    /// <summary>
    /// The switch for code. Switching a held button off lets go of it as if its fingers had left, so
    /// the manager is not kept waiting for a release the button will no longer hear.
    /// </summary>
    public bool EnableButton
    {
        get => m_EnableButton;
        set
        {
            if (m_EnableButton && !value)
            {
                LetGo();
            }

            m_EnableButton = value;
        }
    }

    public bool IsButtonEnable => m_EnableButton && m_EnableInterface;

    /// <summary>Pointers pressed on this button and not yet released or gone.</summary>
    public int TouchCount => m_TouchCount;

    /// <summary>
    /// A press from the keys or a pad: clicks as a tap would, unless the button is off or a finger
    /// holds a button right now (the one-pressed-button rule holds for keys too).
    /// </summary>
    public void Activate()
    {
        if (IsButtonEnable && IsAlive && SceneObject.ActiveInHierarchy && Manager() is not { ActiveButton: not null })
        {
            OnPointerClickAction?.Invoke();
        }
    }

    void IUiPointerListener.OnPointerPress(UiPointer pointer)
    {
        if (!IsButtonEnable)
        {
            return;
        }

        if (!_pointers.Add(pointer.TouchId))
        {
            return;
        }

        m_TouchCount++;
        var manager = Manager();
        if (manager is not null)
        {
            if (manager.ActiveButton is not null)
            {
                return;
            }

            manager.ActiveButton = this;
        }

        if (m_TouchCount == 1)
        {
            OnPointerDownAction?.Invoke();
        }
    }

    void IUiPointerListener.OnPointerLeave(UiPointer pointer)
    {
        if (IsButtonEnable && _pointers.Remove(pointer.TouchId))
        {
            Release(OnPointerExitAction);
        }
    }

    void IUiPointerListener.OnPointerTap(UiPointer pointer)
    {
        if (IsButtonEnable && _pointers.Remove(pointer.TouchId))
        {
            Release(OnPointerClickAction);
        }
    }

    protected override void OnCreated() => m_ButtonManager = ButtonManager.Instance;

    // Switched off, the button hears none of its pointers again: it lets go of all of them at once,
    // or the manager would wait for releases that never come.
    protected override void OnDisabled()
    {
        if (IsButtonEnable)
        {
            LetGo();
        }
    }

    protected override void OnDestroyed() => OnDisabled();

    private void Release(Action? callback)
    {
        if (m_TouchCount <= 0)
        {
            return;
        }

        m_TouchCount--;
        var manager = Manager();
        if ((manager is not null && !ReferenceEquals(manager.ActiveButton, this)) || m_TouchCount > 0)
        {
            return;
        }

        callback?.Invoke();
        if (manager is not null)
        {
            manager.ActiveButton = null;
        }
    }

    private void LetGo()
    {
        _pointers.Clear();
        if (m_TouchCount <= 0)
        {
            return;
        }

        m_TouchCount = 1;
        Release(OnPointerExitAction);
        m_TouchCount = 0;
    }

    // Looked up at creation; a manager that is gone since is looked for again, quietly.
    private ButtonManager? Manager()
    {
        if (m_ButtonManager is not { IsAlive: true })
        {
            m_ButtonManager = World?.FindFirst<ButtonManager>();
        }

        return m_ButtonManager;
    }
}

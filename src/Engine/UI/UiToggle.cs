using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// A switch: a tap turns it over. Its <see cref="Checkmark"/> shows while it is on; setting
/// <see cref="IsOn"/> to a different value, from a tap or from code, raises <see cref="ValueChanged"/>.
/// </summary>
public sealed class UiToggle : SceneComponent, IUiPointerListener
{
    [Designer]
    public bool Interactable = true;

    /// <summary>Shown while on, hidden while off.</summary>
    [Designer]
    public UiGraphic? Checkmark;

    [Designer]
    private bool _isOn;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            ShowState();
            ValueChanged?.Invoke(value);
        }
    }

    public bool IsInteractable => Interactable && UiGroup.AllowsInteraction(SceneObject);

    void IUiPointerListener.OnPointerTap(UiPointer pointer)
    {
        if (IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnCreated() => ShowState();

    private void ShowState()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = _isOn;
        }
    }
}

using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// A text typed on the keyboard: a tap gives it the keyboard, digits, '-' and '.' are added,
/// Backspace takes the last character off, and Enter (or a press anywhere else) ends the edit,
/// raising <see cref="EndEdit"/> with the text. Its label shows the text, with a caret while editing.
/// </summary>
public sealed class UiInputField : SceneComponent, IUiPointerListener
{
    /// <summary>The longest text taken.</summary>
    public const int MaxLength = 16;

    [Designer]
    public bool Interactable = true;

    [Designer]
    public UiLabel? TextLabel;

    /// <summary>Shown, greyed by the label's colour, while the text is empty and not being edited.</summary>
    [Designer]
    public string Placeholder = string.Empty;

    [Designer]
    private string _text = string.Empty;

    private bool _pressedHere;

    public event Action<string>? EndEdit;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            ShowText();
        }
    }

    public bool IsInteractable => Interactable && UiGroup.AllowsInteraction(SceneObject);

    /// <summary>Takes the keyboard (what a tap on the field does).</summary>
    public void Focus()
    {
        if (!IsFocused && IsInteractable)
        {
            IsFocused = true;
            ShowText();
        }
    }

    /// <summary>Gives the keyboard back and raises <see cref="EndEdit"/>; nothing while not focused.</summary>
    public void Blur()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        ShowText();
        EndEdit?.Invoke(_text);
    }

    void IUiPointerListener.OnPointerPress(UiPointer pointer)
    {
        _pressedHere = true;
        Focus();
    }

    protected internal override void OnCreated() => ShowText();

    protected internal override void OnUpdate()
    {
        var pressedHere = _pressedHere;
        _pressedHere = false;
        if (!IsFocused || World is not { } world)
        {
            return;
        }

        var input = world.Input;
        if (input.PrimaryPressed && !pressedHere)
        {
            Blur();
            return;
        }

        var text = _text;
        for (var d = 0; d <= 9; d++)
        {
            if (input.WasKeyPressed(Key.Digit0 + d))
            {
                text += (char)('0' + d);
            }
        }

        if (input.WasKeyPressed(Key.Minus))
        {
            text += '-';
        }

        if (input.WasKeyPressed(Key.Period))
        {
            text += '.';
        }

        if (input.WasKeyPressed(Key.Backspace) && text.Length > 0)
        {
            text = text[..^1];
        }

        if (text.Length > MaxLength)
        {
            text = text[..MaxLength];
        }

        if (!ReferenceEquals(text, _text))
        {
            Text = text;
        }

        if (input.WasKeyPressed(Key.Enter))
        {
            Blur();
        }
    }

    protected internal override void OnDisabled()
    {
        IsFocused = false;
        ShowText();
    }

    private void ShowText()
    {
        if (TextLabel is not null)
        {
            TextLabel.Text = IsFocused ? _text + "|" : _text.Length > 0 ? _text : Placeholder;
        }
    }
}

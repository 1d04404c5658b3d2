namespace Outgrow.Engine.Input;

/// <summary>
/// Buttons of a gamepad by their place, whatever the maker prints on them: the four face buttons
/// by compass point (<see cref="South"/> is the bottom one, "A" on most pads), the cross pad, and
/// the small buttons in the middle. Contiguous from <see cref="None"/>, like <see cref="Key"/>.
/// </summary>
public enum PadButton
{
    None,
    South,
    East,
    West,
    North,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}

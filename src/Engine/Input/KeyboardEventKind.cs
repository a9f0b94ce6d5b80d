namespace Morvale.Engine.Input;

/// <summary>What a keyboard event does to the text being edited.</summary>
public enum KeyboardEventKind
{
    /// <summary>Characters typed, as the keyboard layout or input method made them.</summary>
    Text,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    /// <summary>Enter: the text is done.</summary>
    Submit,
}

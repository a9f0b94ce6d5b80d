namespace Morvale.Engine.Input;

/// <summary>Typed characters (<see cref="KeyboardEventKind.Text"/>, with <see cref="Text"/>) or one editing key.</summary>
public readonly record struct KeyboardEvent(KeyboardEventKind Kind, string Text = "");

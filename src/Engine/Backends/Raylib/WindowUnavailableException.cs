namespace Morvale.Engine.Backends.Raylib;

/// <summary>No window can be opened here (no display, no OpenGL 3.3).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

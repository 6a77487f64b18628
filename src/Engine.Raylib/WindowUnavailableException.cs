namespace TrailQuad.Engine.Raylib;

/// <summary>The window could not be opened (no display, no OpenGL 3.3); the message says what to do instead.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}

namespace JunctionDash.Engine.Raylib;

/// <summary>The native window could not be opened (no display server to talk to); nothing was drawn.</summary>
public sealed class WindowNotOpenedException : Exception
{
    public WindowNotOpenedException()
        : base("the window could not be opened")
    {
    }

    public WindowNotOpenedException(string message)
        : base(message)
    {
    }

    public WindowNotOpenedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

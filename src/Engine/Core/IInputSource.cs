namespace JunctionDash.Engine;

/// <summary>A pointer and keyboard, sampled once a frame: the window, or a script in tests and the autopilot.</summary>
public interface IInputSource
{
    void Sample(InputSnapshot into);
}

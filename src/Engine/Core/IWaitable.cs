namespace JunctionDash.Engine;

/// <summary>Something a routine can wait for, such as a tween's end.</summary>
public interface IWaitable
{
    bool IsComplete { get; }
}

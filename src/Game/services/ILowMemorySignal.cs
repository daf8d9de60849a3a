namespace JunctionDash.Game.Services;

/// <summary>Tells the game, on the main thread, that the machine is short of memory.</summary>
public interface ILowMemorySignal
{
    event Action? LowMemory;
}

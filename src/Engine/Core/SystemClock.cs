/*
 * Reads the machine's local time afresh on each call; World's default clock when its options
 * supply none.
 */
namespace JunctionDash.Engine;

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place the real clock is read
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

using JunctionDash.Engine;

namespace JunctionDash.App;

/// <summary>The windowed run.</summary>
internal static class WindowRun
{
    public static int Run(World world, GameOptions options)
    {
        Console.Error.WriteLine("junctiondash: the window host is not built yet; use --headless");
        return 1;
    }
}

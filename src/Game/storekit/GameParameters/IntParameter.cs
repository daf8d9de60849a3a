using JunctionDash.Engine;

namespace ZelmoGame.GameParameters;

/// <summary>One shared whole number (current page, page count, grid size); read and written directly, no notice.</summary>
public sealed class IntParameter
{
    public int value;

    /// <summary>The parameter asset of that name in <paramref name="resources"/>, registered at 0 on first use.</summary>
    public static IntParameter Asset(Resources resources, string name)
    {
        if (!resources.Has(name)) resources.Register(name, static () => new IntParameter());
        return resources.Load<IntParameter>(name) ?? throw new InvalidOperationException($"the asset \"{name}\" is not an int parameter");
    }
}

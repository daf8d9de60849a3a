using JunctionDash.Engine;

namespace ZelmoGame.GameParameters;

/// <summary>One shared number (page spacing, dot spacing); read and written directly, no notice.</summary>
public sealed class FloatParameter
{
    public float value;

    /// <summary>The parameter asset of that name in <paramref name="resources"/>, registered at 0 on first use.</summary>
    public static FloatParameter Asset(Resources resources, string name)
    {
        if (!resources.Has(name)) resources.Register(name, static () => new FloatParameter());
        return resources.Load<FloatParameter>(name) ?? throw new InvalidOperationException($"the asset \"{name}\" is not a float parameter");
    }
}

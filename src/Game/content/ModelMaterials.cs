using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>The few materials the vertex-coloured models of the traffic and the crossings share.</summary>
internal sealed class ModelMaterials
{
    /// <summary>White, so the vertex colours show as they are.</summary>
    public readonly Material body = new("model paint", Color.White);

    /// <summary>Tinted see-through glass, drawn after the opaque bodies.</summary>
    public readonly Material glass = new("model glass", new Color(0.62f, 0.86f, 1f, 0.5f)) { RenderQueue = 3000 };

    /// <summary>
    /// Rippled blue water, slightly see-through and drawn after the solid world, so overlapping stretches (a row
    /// under a gap, the pieces beside a bend) blend instead of fighting for the same depth.
    /// </summary>
    public readonly Material water = new("crossing water", new Color(1f, 1f, 1f, 0.9f))
    {
        MainTexture = ProceduralTextures.Water(),
        RenderQueue = 3000,
    };
}

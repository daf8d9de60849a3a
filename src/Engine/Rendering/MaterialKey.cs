using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>A material by value: two materials with equal keys draw the same, so their pieces can share a batch.</summary>
public readonly record struct MaterialKey(Color Color, Texture? Texture, Vector2 TextureOffset, Vector2 TextureScale, int RenderQueue)
{
    public static MaterialKey Of(Material m) => new(m.Color, m.MainTexture, m.MainTextureOffset, m.MainTextureScale, m.RenderQueue);

    public bool IsTransparent => RenderQueue >= 3000;
}

using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>A flat textured quad in the node's local XY plane, seen from both sides, drawn blended.</summary>
public sealed class SpriteRenderer : Component
{
    private static readonly Lazy<Mesh> quad = new(() => PrimitiveMeshes.Quad("sprite"));
    private readonly Material material = new("sprite", Color.White) { RenderQueue = 3000 };

    public Texture? sprite;
    public Color color = Color.White;

    /// <summary>Size of the quad in local units.</summary>
    public Vector2 size = Vector2.One;

    public bool visible = true;

    public static Mesh QuadMesh => quad.Value;

    /// <summary>The material for this frame, brought in line with <see cref="sprite"/> and <see cref="color"/>.</summary>
    public Material GetMaterial()
    {
        if (material.Color != color) material.Color = color;
        if (!ReferenceEquals(material.MainTexture, sprite)) material.MainTexture = sprite;
        return material;
    }

    public Matrix4x4 QuadToWorld => Matrix4x4.CreateScale(size.X, size.Y, 1f) * Node.LocalToWorld;

    protected internal override void OnEnabled() => World.Renderers.AddSprite(this);

    protected internal override void OnDisabled() => World.Renderers.RemoveSprite(this);
}

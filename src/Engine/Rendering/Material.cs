using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>
/// Surface look: colour, optional texture with offset and scale, and a render queue. Shared between renderers
/// unless a renderer asks for its own instance. <see cref="Version"/> changes with every edit.
/// </summary>
public sealed class Material
{
    private Color color = Color.White;
    private Texture? mainTexture;
    private Vector2 textureOffset;
    private Vector2 textureScale = Vector2.One;
    private int renderQueue = 2000;

    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    public Texture? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            Version++;
        }
    }

    public Vector2 MainTextureOffset
    {
        get => textureOffset;
        set
        {
            textureOffset = value;
            Version++;
        }
    }

    public Vector2 MainTextureScale
    {
        get => textureScale;
        set
        {
            textureScale = value;
            Version++;
        }
    }

    /// <summary>Drawing order: lower first; 3000 and above are drawn blended after the opaque queue.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set
        {
            renderQueue = value;
            Version++;
        }
    }

    /// <summary>True when the renderer made this instance from a shared material.</summary>
    public bool IsInstance { get; private init; }

    public Material Instance() => new(Name + " (instance)", color)
    {
        mainTexture = mainTexture,
        textureOffset = textureOffset,
        textureScale = textureScale,
        renderQueue = renderQueue,
        IsInstance = true,
    };

    public override string ToString() => Name;
}

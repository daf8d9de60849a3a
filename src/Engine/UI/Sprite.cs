using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.UI;

/// <summary>A region of a texture drawn by an <see cref="Image"/>; x and y count from the texture's top left in pixels.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite {name} lies outside its texture");
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public Sprite(Texture texture)
        : this(texture.Name, texture, 0, 0, texture.Width, texture.Height)
    {
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Texture coordinates of the region's bottom-left corner (v grows downwards, as the pixels are stored).</summary>
    public Vector2 UvBottomLeft => new((float)X / Texture.Width, (float)(Y + Height) / Texture.Height);

    public Vector2 UvTopRight => new((float)(X + Width) / Texture.Width, (float)Y / Texture.Height);

    public float Aspect => (float)Width / Height;

    public override string ToString() => Name;
}

namespace JunctionDash.Engine.Rendering;

/// <summary>
/// An RGBA8 image made by code (road stripes, water, grass); the window host uploads it, and uploads it again
/// after <see cref="SetPixels"/> or <see cref="MarkChanged"/> (a write into <see cref="Pixels"/> alone is not seen).
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Changes with every edit, so the window host knows when to upload again.</summary>
    public int Version { get; private set; }

    public object? HostData { get; set; }

    /// <summary>Replaces every pixel (same size) and marks the texture changed.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        rgba.CopyTo(Pixels);
        Version++;
    }

    /// <summary>Tells the window host that <see cref="Pixels"/> was edited in place.</summary>
    public void MarkChanged() => Version++;
}

namespace JunctionDash.Engine.UI;

public enum ImageType
{
    /// <summary>The whole image.</summary>
    Simple,

    /// <summary>Only <see cref="Image.fillAmount"/> of it, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

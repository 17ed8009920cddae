namespace Linvora.Engine;

public enum ImageType
{
    Simple,
    /// <summary>Shows <see cref="Image.fillAmount"/> of the image along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

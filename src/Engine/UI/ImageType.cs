namespace Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Only <see cref="Image.FillAmount"/> of it, cut as <see cref="Image.FillMethod"/> says.</summary>
    Filled = 1,
}

namespace Engine.UI;

/// <summary>How a filled <see cref="Image"/> is cut.</summary>
public enum FillMethod
{
    /// <summary>Along X; origin 0 fills from the left, 1 from the right.</summary>
    Horizontal = 0,

    /// <summary>Along Y; origin 0 fills from the bottom up, 1 from the top down.</summary>
    Vertical = 1,

    /// <summary>A sweep about the centre; origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360 = 2,
}

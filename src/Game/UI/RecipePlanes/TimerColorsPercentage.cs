using Engine.Content;
using Engine.Graphics;

namespace Core.UI.RecipePlanes;

/// <summary>A timer bar colour and the share of the order's time (percent, 0 to 100) below which it applies.</summary>
public sealed class TimerColorsPercentage
{
    [Authored]
    public Color Color = Color.White;

    [Authored]
    public float Percentage;
}

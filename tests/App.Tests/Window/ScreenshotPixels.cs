using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>Pixel counts over the end-to-end runs' screenshots, shared by the window tests.</summary>
internal static class ScreenshotPixels
{
    /// <summary>Perceived brightness, 0 to 255.</summary>
    public static int Luma(RayColor c) => ((299 * c.R) + (587 * c.G) + (114 * c.B)) / 1000;

    /// <summary>The near-white of the interface's panels.</summary>
    public static bool IsLight(RayColor c) => Luma(c) > 225;

    /// <summary>How many pixels of the rectangle match.</summary>
    public static int Count(RayImage image, int left, int top, int width, int height, Func<RayColor, bool> match)
    {
        int count = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                if (match(GetImageColor(image, x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}

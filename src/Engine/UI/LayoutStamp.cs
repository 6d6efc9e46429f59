using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A world's counters raised by every change that can move what a layout works out: the hierarchy
/// (children added, removed, reordered, activated; components added, removed, enabled), the screen
/// and canvas settings, node rectangles, preferred sizes and layout settings. A layout that reads
/// the same count as last time would come out the same, so it can skip. A change to an object
/// outside any world counts when the object joins one (that is a hierarchy change).
/// </summary>
internal static class LayoutStamp
{
    /// <summary>Moves with any change above.</summary>
    public static int Any(World world) => world.LayoutStampAny;

    /// <summary>Moves when the hierarchy, the screen size or a canvas's settings change.</summary>
    public static int Canvas(World world) => world.LayoutStampCanvas;

    public static void Raise(World? world)
    {
        if (world is not null)
        {
            world.LayoutStampAny++;
        }
    }

    public static void RaiseCanvas(World? world)
    {
        if (world is not null)
        {
            world.LayoutStampCanvas++;
            world.LayoutStampAny++;
        }
    }
}

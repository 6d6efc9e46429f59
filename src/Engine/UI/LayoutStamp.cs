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

    /// <summary>Stores <paramref name="value"/> in <paramref name="field"/>; raises <see cref="Any"/> when it differs.</summary>
    public static void Set<T>(ref T field, T value, World? world)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Raise(world);
        }
    }

    /// <summary>As <see cref="Set"/>, for a setting that canvas-wide layouts read too.</summary>
    public static void SetCanvas<T>(ref T field, T value, World? world)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            RaiseCanvas(world);
        }
    }

    /// <summary>
    /// Raises <see cref="Any"/> for a change that only a layout placing <paramref name="node"/>
    /// reads (its preferred size, pivot or position): such a layout sits on its parent, so nodes
    /// changed every frame elsewhere (counters, world anchors) cost no layouts.
    /// </summary>
    public static void RaiseUnderLayout(SceneObject? node)
    {
        if (node?.Parent?.GetComponent<HorizontalLayoutGroup>() is not null)
        {
            Raise(node.World);
        }
    }
}

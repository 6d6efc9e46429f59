using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Works out a UI node's size and its local-to-screen matrix. A node's local space has its origin
/// at the node's top-left corner, Y down, in UI units; the matrix maps it to screen pixels. The
/// draw walk does the same top-down; this is the bottom-up form for single queries.
/// </summary>
internal static class UIFrame
{
    public static void Resolve(SceneObject obj, out Vector2 size, out Matrix3x2 toScreen)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            OfCanvas(canvas, out size, out toScreen);
            return;
        }

        Vector2 parentSize;
        Matrix3x2 parentToScreen;
        if (obj.Parent is null)
        {
            // Outside any canvas: a zero-sized parent at the screen origin.
            parentSize = Vector2.Zero;
            parentToScreen = Matrix3x2.Identity;
        }
        else
        {
            Resolve(obj.Parent, out parentSize, out parentToScreen);
        }

        OfChild(obj, parentSize, parentToScreen, out size, out toScreen);
    }

    public static Vector2 ResolveSize(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            return canvas.Size;
        }

        Vector2 parentSize = obj.Parent is null ? Vector2.Zero : ResolveSize(obj.Parent);
        RectTransform? rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            return parentSize;
        }

        rect.ComputeLocal(parentSize, out _, out Vector2 size);
        return size;
    }

    public static void OfCanvas(Canvas canvas, out Vector2 size, out Matrix3x2 toScreen)
    {
        Vector2 screen = canvas.ScreenSize;
        float scale = Canvas.ComputeScaleFactor(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
        size = screen / scale;
        toScreen = Matrix3x2.CreateScale(scale);
    }

    /// <summary>A node under a parent whose frame is known; a node without a rect fills its parent.</summary>
    public static void OfChild(SceneObject obj, Vector2 parentSize, in Matrix3x2 parentToScreen, out Vector2 size, out Matrix3x2 toScreen)
    {
        RectTransform? rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            size = parentSize;
            toScreen = parentToScreen;
            return;
        }

        rect.ComputeLocal(parentSize, out Vector2 pivotInParent, out size);
        toScreen = rect.LocalToParent(pivotInParent, size) * parentToScreen;
    }
}

using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Places a UI node inside its parent's rectangle. Screen convention throughout: the origin is the
/// parent's top-left corner, X grows right and Y grows down, so anchor (0, 0) is the parent's
/// top-left corner and (1, 1) its bottom-right one, and a positive anchored Y moves the node down.
/// <para>
/// The anchors pick a box inside the parent (<see cref="AnchorMin"/> to <see cref="AnchorMax"/>, as
/// fractions of the parent's size); the node's size is that box's size plus <see cref="SizeDelta"/>;
/// its <see cref="Pivot"/> (a fraction of its own size) sits at the pivot's point of the anchor box
/// plus <see cref="AnchoredPosition"/>. The object's <see cref="Transform"/> adds its local scale and
/// rotation about the pivot (a positive Z angle turns clockwise on screen, since Y points down) and
/// its local X and Y as a further offset in UI units, so position tweens and shakes of the transform
/// move UI nodes too (layout groups drive the anchored position, never that offset). Its world
/// position means nothing on screen: use <see cref="ScreenPosition"/>. A node under a canvas object measures against the
/// canvas size; a node outside any canvas against a zero-sized parent at the screen origin.
/// </para>
/// Rectangles are worked out when asked, so changes show at once; nothing is cached.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored(nameof(AnchorMin))]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Authored(nameof(AnchorMax))]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Authored(nameof(Pivot))]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Authored(nameof(AnchoredPosition))]
    private Vector2 _anchoredPosition;

    [Authored(nameof(SizeDelta))]
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetSizing(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetSizing(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetPlacing(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetPlacing(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetSizing(ref _sizeDelta, value);
    }

    /// <summary>
    /// True while a <see cref="WorldAnchor"/> hides the node (its target is behind the camera): the
    /// node and everything below it is neither drawn nor hit by the pointer.
    /// </summary>
    public bool IsCulled { get; internal set; }

    /// <summary>
    /// The rectangle in the parent's space: its top-left corner relative to the parent's top-left
    /// corner (on a canvas object: the whole canvas).
    /// </summary>
    public Rect Rect
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return new Rect(Vector2.Zero, canvas.Size);
            }

            ComputeLocal(ParentSize, out Vector2 pivotInParent, out Vector2 size);
            return new Rect(pivotInParent - (Pivot * size), size);
        }
    }

    /// <summary>Width and height in UI units (before the transform's scale).</summary>
    public Vector2 Size => UIFrame.ResolveSize(SceneObject);

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The size of the rectangle this node is anchored in.</summary>
    public Vector2 ParentSize => SceneObject.Parent is { } parent ? UIFrame.ResolveSize(parent) : Vector2.Zero;

    /// <summary>Maps a point of this node's local space (top-left origin, UI units) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            UIFrame.Resolve(SceneObject, out _, out Matrix3x2 toScreen);
            return toScreen;
        }
    }

    /// <summary>
    /// The pivot's position on screen, in pixels. Setting it changes <see cref="AnchoredPosition"/>
    /// so the pivot lands there, whatever the anchors and the parents' scale and rotation.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get
        {
            UIFrame.Resolve(SceneObject, out Vector2 size, out Matrix3x2 toScreen);
            return Vector2.Transform(Pivot * size, toScreen);
        }

        set
        {
            Vector2 parentSize = Vector2.Zero;
            Matrix3x2 parentToScreen = Matrix3x2.Identity;
            if (SceneObject.Parent is { } parent)
            {
                UIFrame.Resolve(parent, out parentSize, out parentToScreen);
            }

            if (!Matrix3x2.Invert(parentToScreen, out Matrix3x2 screenToParent))
            {
                return;
            }

            Vector2 inParent = Vector2.Transform(value, screenToParent);
            AnchoredPosition = inParent - AnchorReference(parentSize);
        }
    }

    /// <summary>The axis-aligned screen bounds of the four corners, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetScreenCorners(corners);
            return Rect.Bounds(corners[0], corners[1], corners[2], corners[3]);
        }
    }

    /// <summary>The nearest canvas at or above this node, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Writes the corners in screen pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        UIFrame.Resolve(SceneObject, out Vector2 size, out Matrix3x2 toScreen);
        corners[0] = Vector2.Transform(Vector2.Zero, toScreen);
        corners[1] = Vector2.Transform(new Vector2(size.X, 0f), toScreen);
        corners[2] = Vector2.Transform(size, toScreen);
        corners[3] = Vector2.Transform(new Vector2(0f, size.Y), toScreen);
    }

    /// <summary>True when the screen point (pixels) lies on this node's rectangle, rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        UIFrame.Resolve(SceneObject, out Vector2 size, out Matrix3x2 toScreen);
        return Contains(size, toScreen, screenPoint);
    }

    /// <summary>The screen point (pixels) in this node's local space (top-left origin, UI units).</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        UIFrame.Resolve(SceneObject, out _, out Matrix3x2 toScreen);
        if (!Matrix3x2.Invert(toScreen, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Makes the size along one axis <paramref name="size"/> under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parentSize = ParentSize;
        if (axis == RectAxis.Horizontal)
        {
            SizeDelta = new Vector2(size - ((AnchorMax.X - AnchorMin.X) * parentSize.X), SizeDelta.Y);
        }
        else
        {
            SizeDelta = new Vector2(SizeDelta.X, size - ((AnchorMax.Y - AnchorMin.Y) * parentSize.Y));
        }
    }

    /// <summary>Makes the size <paramref name="size"/> on both axes under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        Vector2 parentSize = ParentSize;
        SizeDelta = size - ((AnchorMax - AnchorMin) * parentSize);
    }

    /// <summary>Fills the parent exactly: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Pins both anchors to one point of the parent (0..1 each way), keeping the size.</summary>
    public void SetAnchorPoint(Vector2 anchor)
    {
        Vector2 size = Size;
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
    }

    /// <summary>The size and pivot position in a parent of the given size.</summary>
    internal void ComputeLocal(Vector2 parentSize, out Vector2 pivotInParent, out Vector2 size)
    {
        Vector2 anchorMin = AnchorMin * parentSize;
        Vector2 anchorMax = AnchorMax * parentSize;
        size = anchorMax - anchorMin + SizeDelta;
        Vector3 offset = Transform.LocalPosition;
        pivotInParent = anchorMin + ((anchorMax - anchorMin) * Pivot) + AnchoredPosition + new Vector2(offset.X, offset.Y);
    }

    /// <summary>Local (top-left origin) to parent space: about the pivot, scale and rotate, then place.</summary>
    internal Matrix3x2 LocalToParent(Vector2 pivotInParent, Vector2 size)
    {
        Vector2 pivot = Pivot * size;
        Transform transform = Transform;
        Quaternion rotation = transform.LocalRotation;
        Vector3 scale = transform.LocalScale;
        if (rotation == Quaternion.Identity && scale.X == 1f && scale.Y == 1f)
        {
            return Matrix3x2.CreateTranslation(pivotInParent - pivot);
        }

        // The rotated local axes, flattened onto the screen plane, with the scale on each.
        Vector3 axisX = Vector3.Transform(Vector3.UnitX, rotation) * scale.X;
        Vector3 axisY = Vector3.Transform(Vector3.UnitY, rotation) * scale.Y;
        var linear = new Matrix3x2(axisX.X, axisX.Y, axisY.X, axisY.Y, 0f, 0f);
        return Matrix3x2.CreateTranslation(-pivot) * linear * Matrix3x2.CreateTranslation(pivotInParent);
    }

    internal static bool Contains(Vector2 size, in Matrix3x2 toScreen, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(toScreen, out Matrix3x2 inverse))
        {
            return false;
        }

        Vector2 local = Vector2.Transform(screenPoint, inverse);
        return local.X >= 0f && local.Y >= 0f && local.X <= size.X && local.Y <= size.Y;
    }

    // Anchors and size change this node's size and so every size below it: any layout may care.
    private void SetSizing(ref Vector2 field, Vector2 value) => LayoutStamp.Set(ref field, value, SceneObject?.World);

    // The pivot and anchored position matter to a layout only when one places this node, and such
    // a layout sits on the parent. Nodes placed every frame (world anchors) then cost no layouts.
    private void SetPlacing(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            LayoutStamp.RaiseUnderLayout(SceneObject);
        }
    }

    /// <summary>Where the pivot would be with a zero anchored position.</summary>
    private Vector2 AnchorReference(Vector2 parentSize)
    {
        Vector2 anchorMin = AnchorMin * parentSize;
        Vector2 anchorMax = AnchorMax * parentSize;
        Vector3 offset = Transform.LocalPosition;
        return anchorMin + ((anchorMax - anchorMin) * Pivot) + new Vector2(offset.X, offset.Y);
    }
}

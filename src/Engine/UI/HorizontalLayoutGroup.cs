using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Lines up the active child nodes (those with a <see cref="RectTransform"/>) from left to right
/// in sibling order, inside <see cref="Padding"/>, with <see cref="Spacing"/> between them. It runs
/// in the late frame when anything it reads may have changed (see <see cref="LayoutStamp"/>), and on
/// <see cref="LayoutNow"/>, and drives each child's anchors (pinned to
/// the top-left corner), anchored position and, when it controls that axis, its size: a child's
/// preferred size comes from an <see cref="ILayoutElement"/> on it, else its current size. With
/// force-expand the spare width is shared out equally and, for height, each child's slot is the
/// full inner height; <see cref="ChildAlignment"/> places the row and each child within its slot.
/// </summary>
public sealed class HorizontalLayoutGroup : Component, ILayoutElement
{
    [Authored(nameof(Spacing))]
    private float _spacing;

    [Authored(nameof(Padding))]
    private Padding _padding;

    [Authored(nameof(ChildAlignment))]
    private BoxAlignment _childAlignment = BoxAlignment.TopLeft;

    [Authored(nameof(ChildControlWidth))]
    private bool _childControlWidth;

    [Authored(nameof(ChildControlHeight))]
    private bool _childControlHeight;

    [Authored(nameof(ChildForceExpandWidth))]
    private bool _childForceExpandWidth;

    [Authored(nameof(ChildForceExpandHeight))]
    private bool _childForceExpandHeight;

    // The stamp the last late-frame layout saw; nothing it reads has changed while it holds.
    private int _laidOutAt;
    private bool _laidOut;

    /// <summary>How many late frames laid the children out (the others found nothing changed).</summary>
    internal int LateLayouts { get; private set; }

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public Padding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public BoxAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>The children's preferred widths, spacing and padding.</summary>
    public float PreferredWidth
    {
        get
        {
            float total = Padding.Horizontal;
            int count = 0;
            List<SceneObject> children = SceneObject.ChildList;
            Vector2 size = UIFrame.ResolveSize(SceneObject);
            for (int i = 0; i < children.Count; i++)
            {
                if (LaidOut(children[i]) is { } rect)
                {
                    total += ChildWidth(rect, size);
                    count++;
                }
            }

            return count > 0 ? total + (Spacing * (count - 1)) : total;
        }
    }

    /// <summary>The tallest child's preferred height plus padding.</summary>
    public float PreferredHeight
    {
        get
        {
            float tallest = 0f;
            List<SceneObject> children = SceneObject.ChildList;
            Vector2 size = UIFrame.ResolveSize(SceneObject);
            for (int i = 0; i < children.Count; i++)
            {
                if (LaidOut(children[i]) is { } rect)
                {
                    tallest = MathF.Max(tallest, ChildHeight(rect, size));
                }
            }

            return tallest + Padding.Vertical;
        }
    }

    /// <summary>Places the children at once, without waiting for the late frame.</summary>
    public void LayoutNow()
    {
        Vector2 size = UIFrame.ResolveSize(SceneObject);
        List<SceneObject> children = SceneObject.ChildList;
        float innerWidth = size.X - Padding.Horizontal;
        float innerHeight = size.Y - Padding.Vertical;
        int count = 0;
        float used = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is { } rect)
            {
                used += ChildWidth(rect, size);
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        used += Spacing * (count - 1);
        float spare = innerWidth - used;
        float extra = ChildForceExpandWidth && spare > 0f ? spare / count : 0f;
        float x = Padding.Left + (extra > 0f || spare <= 0f ? 0f : spare * ChildAlignment.Horizontal());
        float alignX = ChildAlignment.Horizontal();
        float alignY = ChildAlignment.Vertical();
        for (int i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is not { } rect)
            {
                continue;
            }

            float width = ChildWidth(rect, size);
            float slotWidth = width + extra;
            if (ChildControlWidth)
            {
                width = slotWidth;
            }

            float height = ChildControlHeight
                ? (ChildForceExpandHeight ? innerHeight : ChildHeight(rect, size))
                : SizeIn(rect, size).Y;
            float left = x + ((slotWidth - width) * alignX);
            float top = Padding.Top + ((innerHeight - height) * alignY);

            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(width, height);
            rect.AnchoredPosition = new Vector2(left, top) + (rect.Pivot * new Vector2(width, height));
            x += slotWidth + Spacing;
        }
    }

    protected internal override void OnEnabled() => _laidOut = false;

    protected internal override void OnLateFrame()
    {
        // Read before laying out: the layout's own writes move the stamp, and the one layout that
        // follows them settles (a layout of unchanged inputs writes the same values).
        int stamp = LayoutStamp.Any(RequireWorld);
        if (_laidOut && stamp == _laidOutAt)
        {
            return;
        }

        _laidOutAt = stamp;
        _laidOut = true;
        LateLayouts++;
        LayoutNow();
    }

    private void Set<T>(ref T field, T value) => LayoutStamp.Set(ref field, value, SceneObject?.World);

    private static RectTransform? LaidOut(SceneObject child) =>
        child.ActiveSelf ? child.GetComponent<RectTransform>() : null;

    // A child's size from this group's size, known already: the same as its Size, without
    // walking up to the canvas again for every child.
    private static Vector2 SizeIn(RectTransform rect, Vector2 groupSize)
    {
        if (rect.SceneObject.GetComponent<Canvas>() is not null)
        {
            return rect.Size;
        }

        rect.ComputeLocal(groupSize, out _, out Vector2 size);
        return size;
    }

    private static float Preferred(RectTransform rect, bool width, Vector2 groupSize)
    {
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].Enabled)
            {
                return width ? element.PreferredWidth : element.PreferredHeight;
            }
        }

        Vector2 size = SizeIn(rect, groupSize);
        return width ? size.X : size.Y;
    }

    private float ChildWidth(RectTransform rect, Vector2 groupSize) => ChildControlWidth ? Preferred(rect, width: true, groupSize) : SizeIn(rect, groupSize).X;

    private float ChildHeight(RectTransform rect, Vector2 groupSize) => ChildControlHeight ? Preferred(rect, width: false, groupSize) : SizeIn(rect, groupSize).Y;
}

using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Lines up the active child nodes (those with a <see cref="RectTransform"/>) from left to right
/// in sibling order, inside <see cref="Padding"/>, with <see cref="Spacing"/> between them. It runs
/// on <see cref="LayoutNow"/> and in every late frame where anything it reads changed (its size or
/// settings, the children, their preferred sizes, or the values it drives), and drives each child's anchors (pinned to
/// the top-left corner), anchored position and, when it controls that axis, its size: a child's
/// preferred size comes from an <see cref="ILayoutElement"/> on it, else its current size. With
/// force-expand the spare width is shared out equally and, for height, each child's slot is the
/// full inner height; <see cref="ChildAlignment"/> places the row and each child within its slot.
/// </summary>
public sealed class HorizontalLayoutGroup : Component, ILayoutElement
{
    [Authored]
    public float Spacing;

    [Authored]
    public Padding Padding;

    [Authored]
    public BoxAlignment ChildAlignment = BoxAlignment.TopLeft;

    [Authored]
    public bool ChildControlWidth;

    [Authored]
    public bool ChildControlHeight;

    [Authored]
    public bool ChildForceExpandWidth;

    [Authored]
    public bool ChildForceExpandHeight;

    // The children's rects and layout elements, looked up again only when the children or their
    // components change; and what the last layout read and wrote, to tell whether anything changed.
    private readonly List<ChildEntry> _entries = new();
    private int _entriesVersion = -1;
    private bool _laidOut;
    private Vector2 _lastSize;
    private Settings _lastSettings;

    /// <summary>How many times the children were placed; for telling whether a frame laid them out.</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>The children's preferred widths, spacing and padding.</summary>
    public float PreferredWidth
    {
        get
        {
            float total = Padding.Horizontal;
            int count = 0;
            List<ChildEntry> entries = Entries();
            Vector2 size = UIFrame.ResolveSize(SceneObject);
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].LaidOut is { } rect)
                {
                    total += ChildWidth(entries[i], rect, size);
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
            List<ChildEntry> entries = Entries();
            Vector2 size = UIFrame.ResolveSize(SceneObject);
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].LaidOut is { } rect)
                {
                    tallest = MathF.Max(tallest, ChildHeight(entries[i], rect, size));
                }
            }

            return tallest + Padding.Vertical;
        }
    }

    /// <summary>Places the children at once, without waiting for the late frame.</summary>
    public void LayoutNow()
    {
        Vector2 size = UIFrame.ResolveSize(SceneObject);
        List<ChildEntry> entries = Entries();
        float innerWidth = size.X - Padding.Horizontal;
        float innerHeight = size.Y - Padding.Vertical;
        int count = 0;
        float used = 0f;
        for (int i = 0; i < entries.Count; i++)
        {
            ChildEntry entry = entries[i];
            entry.Width = 0f;
            entry.Height = 0f;
            entry.WasLaidOut = entry.LaidOut is not null;
            if (entry.LaidOut is { } rect)
            {
                entry.Width = ChildWidth(entry, rect, size);
                entry.Height = ChildControlHeight ? (ChildForceExpandHeight ? innerHeight : ChildHeight(entry, rect, size)) : SizeIn(entry, rect, size).Y;
                used += entry.Width;
                count++;
            }
        }

        LayoutCount++;
        _laidOut = true;
        _lastSize = size;
        _lastSettings = CurrentSettings;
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
        for (int i = 0; i < entries.Count; i++)
        {
            ChildEntry entry = entries[i];
            if (entry.LaidOut is not { } rect)
            {
                continue;
            }

            float width = entry.Width;
            float slotWidth = width + extra;
            if (ChildControlWidth)
            {
                width = slotWidth;
            }

            float height = entry.Height;
            float left = x + ((slotWidth - width) * alignX);
            float top = Padding.Top + ((innerHeight - height) * alignY);

            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(width, height);
            rect.AnchoredPosition = new Vector2(left, top) + (rect.Pivot * new Vector2(width, height));
            entry.Pivot = rect.Pivot;
            entry.SizeDelta = rect.SizeDelta;
            entry.AnchoredPosition = rect.AnchoredPosition;
            x += slotWidth + Spacing;
        }
    }

    protected internal override void OnLateFrame()
    {
        if (NeedsLayout())
        {
            LayoutNow();
        }
    }

    private Settings CurrentSettings => new(Spacing, Padding, ChildAlignment, ChildControlWidth, ChildControlHeight, ChildForceExpandWidth, ChildForceExpandHeight);

    /// <summary>True when anything the last layout read or wrote is different now.</summary>
    private bool NeedsLayout()
    {
        int version = EntriesVersion();
        if (!_laidOut || version != _entriesVersion || !_lastSettings.Equals(CurrentSettings))
        {
            return true;
        }

        Vector2 size = UIFrame.ResolveSize(SceneObject);
        if (size != _lastSize)
        {
            return true;
        }

        float innerHeight = size.Y - Padding.Vertical;
        List<ChildEntry> entries = _entries;
        for (int i = 0; i < entries.Count; i++)
        {
            ChildEntry entry = entries[i];
            RectTransform? rect = entry.LaidOut;
            if ((rect is not null) != entry.WasLaidOut)
            {
                return true;
            }

            if (rect is null)
            {
                continue;
            }

            // Someone moved a child the group drives, or its preferred size changed.
            if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.Pivot != entry.Pivot
                || rect.SizeDelta != entry.SizeDelta || rect.AnchoredPosition != entry.AnchoredPosition)
            {
                return true;
            }

            float height = ChildControlHeight ? (ChildForceExpandHeight ? innerHeight : ChildHeight(entry, rect, size)) : SizeIn(entry, rect, size).Y;
            if (ChildWidth(entry, rect, size) != entry.Width || height != entry.Height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The children in order with their looked-up components, refreshed when the structure changed.</summary>
    private List<ChildEntry> Entries()
    {
        int version = EntriesVersion();
        if (version == _entriesVersion)
        {
            return _entries;
        }

        List<SceneObject> children = SceneObject.ChildList;
        while (_entries.Count > children.Count)
        {
            _entries.RemoveAt(_entries.Count - 1);
        }

        for (int i = 0; i < children.Count; i++)
        {
            if (i == _entries.Count)
            {
                _entries.Add(new ChildEntry());
            }

            _entries[i].Look(children[i]);
        }

        _entriesVersion = version;
        _laidOut = false;
        return _entries;
    }

    /// <summary>A number that changes whenever a child comes, goes, moves or changes its components.</summary>
    private int EntriesVersion()
    {
        List<SceneObject> children = SceneObject.ChildList;
        int version = SceneObject.StructureVersion;
        for (int i = 0; i < children.Count; i++)
        {
            version = unchecked((version * 31) + children[i].StructureVersion);
        }

        return unchecked((version * 31) + children.Count);
    }

    // A child's size from this group's size, known already: the same as its Size, without
    // walking up to the canvas again for every child.
    private static Vector2 SizeIn(ChildEntry entry, RectTransform rect, Vector2 groupSize)
    {
        if (entry.IsCanvas)
        {
            return rect.Size;
        }

        rect.ComputeLocal(groupSize, out _, out Vector2 size);
        return size;
    }

    private static float Preferred(ChildEntry entry, RectTransform rect, bool width, Vector2 groupSize)
    {
        List<Component> elements = entry.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].Enabled)
            {
                var element = (ILayoutElement)elements[i];
                return width ? element.PreferredWidth : element.PreferredHeight;
            }
        }

        Vector2 size = SizeIn(entry, rect, groupSize);
        return width ? size.X : size.Y;
    }

    private float ChildWidth(ChildEntry entry, RectTransform rect, Vector2 groupSize) => ChildControlWidth ? Preferred(entry, rect, width: true, groupSize) : SizeIn(entry, rect, groupSize).X;

    private float ChildHeight(ChildEntry entry, RectTransform rect, Vector2 groupSize) => ChildControlHeight ? Preferred(entry, rect, width: false, groupSize) : SizeIn(entry, rect, groupSize).Y;

    private readonly record struct Settings(
        float Spacing, Padding Padding, BoxAlignment Alignment, bool ControlWidth, bool ControlHeight, bool ExpandWidth, bool ExpandHeight);

    /// <summary>One child: its rect and layout elements as looked up, and what the last layout gave it.</summary>
    private sealed class ChildEntry
    {
        public List<Component> Elements { get; } = new();

        public SceneObject? Child { get; private set; }

        public RectTransform? Rect { get; private set; }

        public bool IsCanvas { get; private set; }

        /// <summary>The rect when the child is laid out now (active, with a rect).</summary>
        public RectTransform? LaidOut => Child is { ActiveSelf: true } && Rect is { IsDestroyed: false } rect ? rect : null;

        public bool WasLaidOut { get; set; }

        public float Width { get; set; }

        public float Height { get; set; }

        public Vector2 Pivot { get; set; }

        public Vector2 SizeDelta { get; set; }

        public Vector2 AnchoredPosition { get; set; }

        public void Look(SceneObject child)
        {
            Child = child;
            Rect = child.GetComponent<RectTransform>();
            IsCanvas = child.GetComponent<Canvas>() is not null;
            Elements.Clear();
            IReadOnlyList<Component> components = child.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutElement)
                {
                    Elements.Add(components[i]);
                }
            }
        }
    }
}

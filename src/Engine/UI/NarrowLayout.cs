using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A second placement for the <see cref="RectTransform"/> on its object, used while its canvas is
/// narrower than <see cref="NarrowBelowWidth"/> UI units (a tall or small window), so a row that
/// fits beside other panels on a wide screen can move under them on a narrow one. The authored
/// placement is remembered when the component is created and comes back when the canvas widens.
/// Checked each frame before the late calls, so whatever measures the interface late in a frame
/// sees the placement of that frame.
/// </summary>
public sealed class NarrowLayout : Component
{
    [Authored]
    public float NarrowBelowWidth = 1000f;

    [Authored]
    public Vector2 AnchorMin;

    [Authored]
    public Vector2 AnchorMax;

    [Authored]
    public Vector2 Pivot;

    [Authored]
    public Vector2 AnchoredPosition;

    [Authored]
    public Vector2 SizeDelta;

    private RectTransform? _rect;
    private Vector2 _wideAnchorMin, _wideAnchorMax, _widePivot, _widePosition, _wideSize;
    private bool _isNarrow;

    // What the last frame's check saw; the placement cannot need to change while all of it holds.
    private int _checkedAt;
    private float _checkedBelow;
    private bool _checked;

    /// <summary>True while the narrow placement is applied.</summary>
    public bool IsNarrow => _isNarrow;

    protected internal override void OnCreated()
    {
        _rect = GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{nameof(NarrowLayout)} on '{SceneObject.Name}' needs a {nameof(RectTransform)}.");
        _wideAnchorMin = _rect.AnchorMin;
        _wideAnchorMax = _rect.AnchorMax;
        _widePivot = _rect.Pivot;
        _widePosition = _rect.AnchoredPosition;
        _wideSize = _rect.SizeDelta;
    }

    protected internal override void OnStart() => Apply();

    protected internal override void OnFrame()
    {
        // The canvas's width moves only with the screen, the canvas's settings or the hierarchy.
        int stamp = LayoutStamp.Canvas(RequireWorld);
        if (_checked && stamp == _checkedAt && NarrowBelowWidth == _checkedBelow)
        {
            return;
        }

        _checkedAt = stamp;
        _checkedBelow = NarrowBelowWidth;
        _checked = true;
        Apply();
    }

    protected internal override void OnDisabled()
    {
        _checked = false;
        if (_isNarrow && _rect is not null)
        {
            Set(_wideAnchorMin, _wideAnchorMax, _widePivot, _widePosition, _wideSize);
            _isNarrow = false;
        }
    }

    /// <summary>Applies the placement that suits the canvas's width now.</summary>
    public void Apply()
    {
        if (_rect?.Canvas is not { } canvas)
        {
            return;
        }

        bool narrow = canvas.Size.X < NarrowBelowWidth;
        if (narrow == _isNarrow)
        {
            return;
        }

        _isNarrow = narrow;
        if (narrow)
        {
            Set(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        }
        else
        {
            Set(_wideAnchorMin, _wideAnchorMax, _widePivot, _widePosition, _wideSize);
        }
    }

    private void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        RectTransform rect = _rect!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}

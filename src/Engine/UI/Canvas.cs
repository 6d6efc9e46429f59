using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. The canvas covers the whole screen; its size in UI
/// units is the screen size (<see cref="UISystem.ScreenSize"/>, pixels) divided by
/// <see cref="ScaleFactor"/>, so content authored for <see cref="ReferenceResolution"/> keeps its
/// proportions in any window. Canvases draw in ascending <see cref="SortOrder"/> (equal orders in
/// the order they were enabled); pointer hit tests go the other way. A canvas inside another
/// canvas's tree also fills the screen with its own scale but draws in its parent's order.
/// </summary>
public sealed class Canvas : Component
{
    [Authored(nameof(ReferenceResolution))]
    private Vector2 _referenceResolution = UISystem.DefaultScreenSize;

    [Authored(nameof(MatchWidthOrHeight))]
    private float _matchWidthOrHeight = 0.5f;

    [Authored]
    public int SortOrder;

    private UISystem? _system;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => LayoutStamp.SetCanvas(ref _referenceResolution, value, SceneObject?.World);
    }

    /// <summary>0: scale by the width ratio; 1: by the height ratio; between: a log-space blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => LayoutStamp.SetCanvas(ref _matchWidthOrHeight, value, SceneObject?.World);
    }

    /// <summary>The screen size in pixels this canvas covers.</summary>
    public Vector2 ScreenSize => World is { } world ? UISystem.Of(world).ScreenSize : UISystem.DefaultScreenSize;

    /// <summary>Screen pixels per UI unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The canvas size in UI units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True when no ancestor carries a canvas: this one is drawn on its own.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>Order stamp taken when the canvas is enabled, to keep equal sort orders stable.</summary>
    internal long Sequence { get; set; }

    /// <summary>
    /// The blend of the width and height ratios in log space: screen 2560x720 against 1280x720
    /// with a match of 0.5 gives sqrt(2 * 1).
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    protected internal override void OnEnabled()
    {
        _system = UISystem.Of(RequireWorld);
        _system.AddCanvas(this);
    }

    protected internal override void OnDisabled()
    {
        _system?.RemoveCanvas(this);
        _system = null;
    }
}

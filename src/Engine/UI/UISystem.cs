using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The UI of one world: its canvases, the screen size they cover, the sprite sheets and text
/// measurer labels use, the pointer, hit testing and the draw list. Made on first use by
/// <see cref="Of"/>, which registers it in <see cref="World.Services"/> and puts its
/// <see cref="Pointer"/> in the loop's input phase. The host sets <see cref="ScreenSize"/> when the
/// window changes, feeds <see cref="UIPointer.Set"/> before each frame and calls
/// <see cref="CollectDrawList"/> when it draws. Everything runs on the main thread.
/// </summary>
public sealed class UISystem
{
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    private readonly List<Canvas> _canvases = new();
    private long _nextSequence;
    private Vector2 _screenSize = DefaultScreenSize;
    private ITextMeasurer _textMeasurer = ApproximateTextMeasurer.Instance;

    private UISystem(World world)
    {
        World = world;
        Sprites = new SpriteSheetRegistry { World = world };
        Pointer = new UIPointer(this);
    }

    public World World { get; }

    /// <summary>The screen (window) size in pixels; 1280x720 until the host says otherwise.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The screen size must be positive.");
            }

            if (_screenSize != value)
            {
                _screenSize = value;
                LayoutStamp.RaiseCanvas(World);
            }
        }
    }

    public SpriteSheetRegistry Sprites { get; }

    /// <summary>How labels measure text; the host sets one backed by its font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_textMeasurer, value))
            {
                _textMeasurer = value;
                LayoutStamp.Raise(World);
            }
        }
    }

    public UIPointer Pointer { get; }

    /// <summary>True when the pointer was over a raycast target at the last input phase.</summary>
    public bool IsPointerOverUI => Pointer.IsPointerOverUI;

    /// <summary>The enabled canvases in draw order (sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The world's UI, made and registered the first time it is asked for.</summary>
    public static UISystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGet(out UISystem system))
        {
            return system;
        }

        system = new UISystem(world);
        world.Services.Register(system);
        world.Loop.AddSystem(FramePhase.Input, system.Pointer);
        return system;
    }

    /// <summary>
    /// Clears <paramref name="commands"/> and fills it with this frame's drawing, back to front:
    /// canvases in <see cref="Canvases"/> order, in each a parent before its children and siblings
    /// in order. Reuse the same list every frame: in steady state nothing is allocated.
    /// </summary>
    public void CollectDrawList(List<UIDrawCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        commands.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                Draw(canvas.SceneObject, Vector2.Zero, Matrix3x2.Identity, 1f, commands);
            }
        }
    }

    /// <summary>
    /// The front-most graphic under the screen point (pixels) that catches the pointer: enabled, a
    /// raycast target and not under a canvas group that lets the pointer through. Null: none.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas
                && Hit(canvas.SceneObject, Vector2.Zero, Matrix3x2.Identity, blocks: true, screenPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Sequence = _nextSequence++;
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private static void Frame(SceneObject obj, Vector2 parentSize, in Matrix3x2 parentToScreen, out Vector2 size, out Matrix3x2 toScreen)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            UIFrame.OfCanvas(canvas, out size, out toScreen);
        }
        else
        {
            UIFrame.OfChild(obj, parentSize, parentToScreen, out size, out toScreen);
        }
    }

    private static bool Culled(SceneObject obj) => obj.GetComponent<RectTransform>() is { IsCulled: true };

    private void Draw(SceneObject obj, Vector2 parentSize, in Matrix3x2 parentToScreen, float alpha, List<UIDrawCommand> commands)
    {
        if (!obj.ActiveSelf || Culled(obj))
        {
            return;
        }

        if (CanvasGroup.Find(obj) is { } group)
        {
            alpha = group.IgnoreParentGroups ? group.ClampedAlpha : alpha * group.ClampedAlpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        Frame(obj, parentSize, parentToScreen, out Vector2 size, out Matrix3x2 toScreen);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                graphic.AppendDrawCommands(commands, this, size, toScreen, alpha);
            }
        }

        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Draw(children[i], size, toScreen, alpha, commands);
        }
    }

    private static Graphic? Hit(SceneObject obj, Vector2 parentSize, in Matrix3x2 parentToScreen, bool blocks, Vector2 point)
    {
        if (!obj.ActiveSelf || Culled(obj))
        {
            return null;
        }

        if (CanvasGroup.Find(obj) is { } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        Frame(obj, parentSize, parentToScreen, out Vector2 size, out Matrix3x2 toScreen);
        List<SceneObject> children = obj.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (Hit(children[i], size, toScreen, blocks, point) is { } hit)
            {
                return hit;
            }
        }

        if (!blocks)
        {
            return null;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled
                && RectTransform.Contains(size, toScreen, point))
            {
                return graphic;
            }
        }

        return null;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and quick on a handful of mostly sorted canvases.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas current = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(current, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = current;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;
}

using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with one canvas at the reference resolution and helpers to hang nodes under it.</summary>
internal sealed class UIFixture
{
    public UIFixture(Vector2? screen = null)
    {
        World = new World { RethrowComponentErrors = true };
        System = UISystem.Of(World);
        if (screen is { } size)
        {
            System.ScreenSize = size;
        }

        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public World World { get; }

    public UISystem System { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public RectTransform Node(string name, SceneObject? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var obj = new SceneObject(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? Vector2.Zero;
        rect.AnchorMax = anchorMax ?? rect.AnchorMin;
        rect.Pivot = pivot ?? Vector2.Zero;
        rect.AnchoredPosition = position ?? Vector2.Zero;
        rect.SizeDelta = size ?? new Vector2(100f, 100f);
        (parent ?? CanvasObject).AddChild(obj);
        return rect;
    }

    /// <summary>A node at (x, y) of the given size, top-left pivot, anchored at the parent's top-left.</summary>
    public RectTransform Box(string name, float x, float y, float width, float height, SceneObject? parent = null) =>
        Node(name, parent, position: new Vector2(x, y), size: new Vector2(width, height));

    public Image ImageAt(string name, float x, float y, float width, float height, SceneObject? parent = null) =>
        Box(name, x, y, width, height, parent).SceneObject.AddComponent<Image>();

    public Button ButtonAt(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        Image image = ImageAt(name, x, y, width, height, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>One frame with the pointer at <paramref name="position"/>, held or not.</summary>
    public void Pointer(Vector2 position, bool down)
    {
        System.Pointer.Set(position, down);
        World.Loop.Step(1f / 60f);
    }

    /// <summary>Press and release at one point over two frames.</summary>
    public void Tap(Vector2 position)
    {
        Pointer(position, down: true);
        Pointer(position, down: false);
    }

    public List<UIDrawCommand> Draw()
    {
        var commands = new List<UIDrawCommand>();
        System.CollectDrawList(commands);
        return commands;
    }
}

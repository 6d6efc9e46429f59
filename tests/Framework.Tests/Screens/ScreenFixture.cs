using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Quarvel.UI.Screens;

namespace Framework.Tests.Screens;

/// <summary>
/// A world with a 1280x720 canvas at scale 1. Screens are built detached and then placed, so, as
/// when a scene loads, the whole tree exists before any creation step runs.
/// </summary>
internal sealed class ScreenFixture
{
    public const float Frame = 0.25f;

    public ScreenFixture()
    {
        World = new World { RethrowComponentErrors = true };
        UI = UISystem.Of(World);
        CanvasObject = World.CreateObject("Canvas");
        CanvasObject.AddComponent<Canvas>();
    }

    public World World { get; }

    public UISystem UI { get; }

    public SceneObject CanvasObject { get; }

    public List<string> Log { get; } = new();

    /// <summary>A detached UI node filling its parent (when given), or a 200x100 node at the top-left.</summary>
    public static SceneObject Node(string name, SceneObject? parent = null, bool stretch = true)
    {
        var obj = new SceneObject(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        if (stretch)
        {
            rect.Stretch();
        }
        else
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(200f, 100f);
        }

        parent?.AddChild(obj);
        return obj;
    }

    /// <summary>Adds a screen to a detached node and records its events in <see cref="Log"/> under <paramref name="label"/>.</summary>
    public GameScreen Screen(SceneObject node, string label = "screen", bool closeOnStart = true, bool blockRaycasts = true)
    {
        GameScreen screen = node.AddComponent<GameScreen>();
        Authoring.Set(screen, "_closeOnStart", closeOnStart);
        Authoring.Set(screen, "_blockRaycastsWhenClosed", blockRaycasts);
        screen.Opened += (sender, args) => Record(label, "Opened", sender, screen, args);
        screen.Closed += (sender, args) => Record(label, "Closed", sender, screen, args);
        screen.ClosedImmediately += (sender, args) => Record(label, "ClosedImmediately", sender, screen, args);
        return screen;
    }

    public RecordingListener Listener(SceneObject node, string label = "listener")
    {
        RecordingListener listener = node.AddComponent<RecordingListener>();
        listener.Log = Log;
        listener.Label = label;
        return listener;
    }

    /// <summary>Puts a detached tree under the canvas; its components are created now.</summary>
    public SceneObject Place(SceneObject root)
    {
        root.SetParent(CanvasObject, keepWorldPlacement: false);
        return root;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Loop.Step(Frame);
        }
    }

    public void Pointer(Vector2 position, bool down)
    {
        UI.Pointer.Set(position, down);
        World.Loop.Step(Frame);
    }

    public void Tap(Vector2 position)
    {
        Pointer(position, down: true);
        Pointer(position, down: false);
    }

    private void Record(string label, string name, object? sender, GameScreen screen, EventArgs args)
    {
        Assert.Same(screen, sender);
        Assert.Same(EventArgs.Empty, args);
        Log.Add($"{label}.{name}");
    }
}

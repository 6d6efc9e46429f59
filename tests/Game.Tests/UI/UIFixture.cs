/*
 * Gives UI tests a world they step by hand, with a canvas to place objects under and a level whose
 * orders are solved through a fake delivery point. A test calls MakeLevel first, builds and
 * constructs its UI detached, places it, and then advances time with Step or StepTo. The static
 * node helpers build sized objects for such trees.
 */
using System.Numerics;
using Core.Level;
using Core.Recipes;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Kitchen;

namespace Game.Tests.UI;

/// <summary>A headless world with a level's orders, a delivery point and UI helpers.</summary>
internal sealed class UIFixture
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summing frames into Elapsed adds no rounding
    /// error at the short times tests use.
    /// </summary>
    public const float Frame = 0.125f;

    /// <summary>Over <see cref="Preferences"/>, or over <paramref name="preferences"/> (a file store) when given.</summary>
    public UIFixture(IPreferences? preferences = null)
    {
        // Property initializers run before this body, so Preferences and Log already exist here.
        World = new World(new WorldSettings { Preferences = preferences ?? Preferences, Log = Log, RethrowComponentErrors = true });
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent(new Canvas());
        World.Scenes.ActiveScene.AddRoot(Canvas);
    }

    public MemoryPreferences Preferences { get; } = new();

    public RecordingLog Log { get; } = new();

    public World World { get; }

    public SceneObject Canvas { get; }

    public KitchenFixture Kitchen { get; } = new();

    public FakeDelivery Delivery { get; } = new();

    /// <summary>Seconds stepped so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>
    /// Null until MakeLevel runs; a second call replaces it with the newer level.
    /// </summary>
    public LevelOrders Orders { get; private set; } = null!;

    /// <summary>
    /// Limit, config and delivery point are set before the level enters the world. Starting it is
    /// left to the caller.
    /// </summary>
    public LevelOrders MakeLevel(int[] ordersForStars, params OrderConfig[] orders)
    {
        var level = new SceneObject("Level");
        Orders = level.AddComponent<LevelOrders>();
        Orders.OrdersLimit = 10;
        Orders.SetOrdersConfig(new LevelOrdersConfig { OrdersForStars = ordersForStars, Orders = orders });
        Orders.SetDeliveries(Delivery);
        World.Scenes.ActiveScene.AddRoot(level);
        return Orders;
    }

    public OrderConfig Order(RecipeAsset recipe, int time = 60, int arrival = 0) =>
        new() { Recipe = recipe, TimeToComplete = time, ArrivalTime = arrival };

    /// <summary>Places a detached object (its components already constructed) into the world, under the canvas.</summary>
    public SceneObject Place(SceneObject obj, SceneObject? parent = null)
    {
        obj.SetParent(parent ?? Canvas, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>
    /// Elapsed counts just the frames stepped here; driving World.Loop directly would leave it
    /// behind.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Loop.Step(Frame);
            Elapsed += Frame;
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> have passed in all.</summary>
    public void StepTo(float seconds)
    {
        // Whole frames are taken, so 1.3 ends at 1.375, and a time already reached takes none. The
        // small margin prevents an extra frame when the target differs by rounding.
        while (Elapsed < seconds - 1e-4f)
        {
            Step();
        }
    }

    /// <summary>
    /// The node is returned without a parent, so the caller must attach or place it.
    /// </summary>
    public static SceneObject UINode(string name, Vector2? size = null, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new RectTransform { SizeDelta = size ?? new Vector2(100f, 100f) });
        obj.SetActive(active);
        return obj;
    }

    public static Image ImageNode(SceneObject parent, string name, bool active = true)
    {
        SceneObject obj = UINode(name, active: active);
        parent.AddChild(obj);
        return obj.AddComponent<Image>();
    }

    public static Label LabelNode(SceneObject parent, string name, string text = "")
    {
        SceneObject obj = UINode(name);
        parent.AddChild(obj);
        Label label = obj.AddComponent<Label>();
        label.Text = text;
        return label;
    }

    /// <summary>Hands in dishes at once, as the delivery point would.</summary>
    internal sealed class FakeDelivery : IOrderDeliveryPoint
    {
        public event Action<IIngredient>? ProductReceived;

        /// <summary>
        /// Subscribers run before this returns, so results can be checked without a step; with no
        /// subscribers nothing happens.
        /// </summary>
        public void Deliver(IIngredient dish) => ProductReceived?.Invoke(dish);
    }
}

/*
 * Supplies the enums, values, assets and components that the content tests name in their JSON.
 * Fields marked Authored are the ones content sets, by their C# names. Several start with non-zero
 * defaults, so a test can tell a field left alone from one overwritten. A few types also record
 * what they saw in OnLoaded or OnCreated, which lets a test check that references were set before
 * the callback ran.
 */
using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Tests.Content;

// Component and asset types the loader tests author; nothing in the game uses them.
internal enum Flavor
{
    Sweet,
    Sour,
    Salty,
}

/// <summary>
/// Powers of two, so content can combine names: Hot | Wet gives 1 + 4 = 5.
/// </summary>
[Flags]
internal enum Tags
{
    None = 0,
    Hot = 1,
    Cold = 2,
    Wet = 4,
}

internal interface IEdible
{
}

internal interface IMarker
{
}

/// <summary>
/// An authored field of this type cannot say which class to make, so the JSON object names it, as
/// in type Square with Side 3 for an area of 9.
/// </summary>
internal interface IShape
{
    float Area { get; }
}

internal sealed class Circle : IShape
{
    [Authored]
    public float Radius = 1f;

    public float Area => MathF.PI * Radius * Radius;
}

internal sealed class Square : IShape
{
    [Authored]
    public float Side = 1f;

    public float Area => Side * Side;
}

internal sealed class Settings
{
    [Authored]
    public float Speed = 2f;

    [Authored]
    public List<string> Words = new();
}

internal struct MinMax
{
    [Authored]
    public float Min;

    [Authored]
    public float Max;

    /// <summary>
    /// Runs for new MinMax() but not for default(MinMax), whose Max would be 0. Content that gives
    /// only Max 3 ends with 0 and 3, and content that gives nothing keeps 0 and 10.
    /// </summary>
    public MinMax()
    {
        Min = 0f;
        Max = 10f;
    }
}

internal sealed class Ingredient : DataAsset, IEdible
{
    [Authored]
    private int _calories = 5;

    [Authored]
    public Ingredient? Pairing;

    [Authored]
    public List<string> Labels = new();

    public int Calories => _calories;

    public int LoadedCalls { get; private set; }

    /// <summary>What the pairing's calories were when this asset was told it had loaded.</summary>
    public int PairingCaloriesAtLoad { get; private set; } = -1;

    /// <summary>
    /// Counts calls and reads the pairing at that moment, so a callback run too early would show up
    /// as the default 5 or as -1.
    /// </summary>
    protected internal override void OnLoaded()
    {
        LoadedCalls++;
        PairingCaloriesAtLoad = Pairing?.Calories ?? -1;
    }
}

internal sealed class Recipe : DataAsset
{
    [Authored]
    public List<Ingredient> Inputs = new();

    [Authored]
    public IEdible? Main;

    [Authored]
    public ContentTemplate? Dish;
}

internal sealed class PickyAsset : DataAsset
{
    [Authored]
    public int Value;

    [Authored]
    public SceneObject? Where;

    /// <summary>
    /// Throws for a negative Value, giving the loader an asset whose own callback fails; 0 passes.
    /// </summary>
    protected internal override void OnLoaded()
    {
        if (Value < 0)
        {
            throw new InvalidOperationException("Value must not be negative.");
        }
    }
}

internal abstract class BaseHolder : Component
{
    /// <summary>
    /// Private and declared on the base class, so reflection over Holder alone does not return it;
    /// the lookup has to walk up to BaseHolder.
    /// </summary>
    [Authored]
    private int _capacity = 3;

    public int Capacity => _capacity;
}

internal sealed class Holder : BaseHolder
{
    [Authored]
    public List<int> Slots = new();

    [Authored]
    public Holder? Next;

    [Authored]
    public SceneObject? Anchor;

    public int NotAuthored;
}

internal sealed class Marker : Component, IMarker
{
    [Authored]
    public string Label = string.Empty;
}

/// <summary>Records, when created, what its references already point at.</summary>
internal sealed class Watcher : Component
{
    [Authored]
    public Holder? Watched;

    public bool SawWatchedAtCreation { get; private set; }

    /// <summary>
    /// Tests both the reference and its SceneObject, so the flag is true only when the Holder was
    /// assigned and already attached to an object.
    /// </summary>
    protected internal override void OnCreated() => SawWatchedAtCreation = Watched is not null && Watched.SceneObject is not null;
}

internal sealed class Everything : Component
{
    [Authored]
    public bool Flag;

    [Authored]
    public int Count = 7;

    [Authored]
    public long Big;

    [Authored]
    public byte Small;

    [Authored]
    public float Speed = 1.5f;

    [Authored]
    public double Precise;

    [Authored]
    public string Label = "default";

    [Authored]
    public Flavor Flavor = Flavor.Salty;

    [Authored]
    public Tags Tags;

    [Authored]
    public Vector2 V2;

    [Authored]
    public Vector3 V3;

    [Authored]
    public Vector4 V4;

    [Authored]
    public Quaternion Turn = Quaternion.Identity;

    [Authored]
    public Color Tint = Color.White;

    [Authored]
    public Color Shade;

    [Authored]
    public int[] Numbers = Array.Empty<int>();

    [Authored]
    public List<Vector3> Points = new();

    [Authored]
    public Settings Settings = new();

    [Authored]
    public MinMax Range = new();

    [Authored]
    public IShape? Shape;

    [Authored]
    public List<IShape> Shapes = new();

    /// <summary>
    /// Starts at 4 so that an explicit null in content can be told from a missing field.
    /// </summary>
    [Authored]
    public int? Optional = 4;

    [Authored]
    public Ingredient? Food;

    [Authored]
    public IEdible? Edible;

    [Authored]
    public ContentTemplate? Spawn;

    [Authored]
    public Template? AnyTemplate;

    [Authored]
    public SceneObject? Target;

    [Authored]
    public Transform? TargetTransform;

    [Authored]
    public Holder? HolderRef;

    [Authored]
    public IMarker? MarkerRef;

    public int Plain = 3;
}

/// <summary>Holds references to engine objects of any kind.</summary>
internal sealed class AnyHolder : Component
{
    [Authored]
    public List<object?> Things = new();
}

/// <summary>Shows a sprite named in content.</summary>
internal sealed class Picture : Component
{
    [Authored]
    public Engine.UI.Sprite? Sprite;
}

/// <summary>Fields with authored-value rules: a stage of timed steps, thresholds over them, a scene of the build.</summary>
internal sealed class Stage : Component
{
    /// <summary>
    /// The limit names the sibling array through nameof, so renaming Steps cannot leave the
    /// attribute pointing at an old name.
    /// </summary>
    [Authored]
    [NotEmpty]
    [AtMostItemsOf(nameof(Steps))]
    public int[] Thresholds = Array.Empty<int>();

    [Authored]
    public Step[] Steps = Array.Empty<Step>();

    [Authored]
    [BuildIndex]
    public int Scene;
}

internal sealed class Step
{
    [Authored]
    [AtLeast(1)]
    public int Seconds;
}

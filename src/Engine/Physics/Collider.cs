using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. While it runs (enabled on an active object) it
/// is registered with the world's <see cref="PhysicsWorld"/>: solid ones stop character
/// controllers and answer queries; trigger ones report overlaps through
/// <see cref="Component.OnTriggerEntered"/> and <see cref="Component.OnTriggerLeft"/>, provided
/// one side of the overlap belongs to a body (<see cref="AttachedBody"/>). Disabling it ends its
/// overlaps at once. The shape follows the transform; moving the object is all it takes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never blocks anything.</summary>
    [Authored]
    public bool IsTrigger;

    /// <summary>The shape's centre in the object's local space.</summary>
    [Authored]
    public Vector3 Center;

    private WorldShape _shape;
    private ShapeParameters _shapeParameters;
    private int _shapeVersion;
    private bool _hasShape;
    private Component? _body;
    private int _bodyVersion;
    private int _bodyTransformVersion;
    private bool _hasBody;

    private protected Collider()
    {
    }

    /// <summary>
    /// The running <see cref="PhysicsBody"/> or <see cref="CharacterController"/> on this object or
    /// its nearest ancestor that has one; null when there is none. Overlaps are reported only
    /// when at least one side has a body.
    /// </summary>
    public Component? AttachedBody
    {
        get
        {
            if (Controller is not null)
            {
                return Controller;
            }

            PhysicsWorld? physics = Physics;
            if (physics is null)
            {
                return FindBody(SceneObject);
            }

            // Cached until a body starts or stops anywhere, or this object (or a parent) moves or is re-parented.
            int transformVersion = Transform.Version;
            if (!_hasBody || _bodyVersion != physics.BodyVersion || _bodyTransformVersion != transformVersion)
            {
                _body = FindBody(SceneObject);
                _bodyVersion = physics.BodyVersion;
                _bodyTransformVersion = transformVersion;
                _hasBody = true;
            }

            return _body;
        }
    }

    /// <summary>The world-space box around the shape as it is now.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>The physics world this collider is registered with while it runs; null otherwise.</summary>
    internal PhysicsWorld? Physics { get; set; }

    internal int PhysicsId { get; set; }

    /// <summary>Set on the capsule that stands for a character controller in overlaps and queries.</summary>
    internal CharacterController? Controller { get; init; }

    /// <summary>The shape as of the last <see cref="Shape"/> read; the step refreshes every collider once and then reads this.</summary>
    internal ref readonly WorldShape LastShape => ref _shape;

    /// <summary>The body found at the broad phase's last sync (every physics step and every frame's first query).</summary>
    internal Component? StepBody { get; set; }

    // Kept by the broad phase: where this collider is filed, its index in the registry and what
    // it was filed with.
    internal GridPlace GridPlace;
    internal int GridMinX;
    internal int GridMinZ;
    internal int GridMaxX;
    internal int GridMaxZ;
    internal int RegistryIndex;
    internal int FiledShapeStamp;
    internal Component? FiledBody;
    internal bool FiledTrigger;
    internal bool ChangedSinceStep;

    // The transform that tells the broad phase when this collider moves, and the next collider
    // on that transform's list.
    internal Transform? WatchedTransform;
    internal Collider? NextFiled;

    /// <summary>Grows whenever the world shape is worked out anew.</summary>
    internal int ShapeStamp { get; private set; }

    internal ref readonly WorldShape Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            ShapeParameters parameters = Parameters;
            int version = Transform.Version;
            if (!_hasShape || version != _shapeVersion || parameters != _shapeParameters)
            {
                _shape = WorldShape.FromLocal(parameters, Transform);
                _shapeParameters = parameters;
                _shapeVersion = version;
                _hasShape = true;
                ShapeStamp++;
            }

            return ref _shape;
        }
    }

    private protected abstract ShapeParameters Parameters { get; }

    /// <summary>
    /// For a collider whose transform has not changed since it was last read: true when
    /// <see cref="Shape"/> would give the shape it holds and <see cref="AttachedBody"/> the
    /// <see cref="StepBody"/>, without working either out again.
    /// </summary>
    internal bool UnchangedSinceRead(int bodyVersion)
    {
        if (!_hasShape || Parameters != _shapeParameters)
        {
            return false;
        }

        return Controller is not null
            ? StepBody == Controller
            : _hasBody && _bodyVersion == bodyVersion && _body == StepBody;
    }

    internal static Component? FindBody(SceneObject obj)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            IReadOnlyList<Component> components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is PhysicsBody or CharacterController && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    protected internal override void OnEnabled()
    {
        // A controller's capsule runs with its controller, not on its own.
        if (Controller is { IsActiveAndEnabled: false })
        {
            return;
        }

        RequireWorld.Physics.Add(this);
    }

    protected internal override void OnDisabled() => Physics?.Remove(this);
}

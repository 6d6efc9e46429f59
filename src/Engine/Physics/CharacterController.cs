using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Moves its object through the world on request, sliding along solid colliders instead of
/// passing through them. Call <see cref="Move"/> from a frame or physics-step call with this
/// frame's displacement (gravity included: the controller applies none of its own). It keeps
/// <see cref="SkinWidth"/> of clearance from surfaces, walks up slopes up to
/// <see cref="SlopeLimit"/> and, while grounded, steps onto ledges up to <see cref="StepOffset"/>.
/// It ignores trigger colliders and the colliders of its own object and of children that have
/// no body of their own. For triggers it counts as a body, and its capsule
/// (<see cref="Capsule"/>) is the collider the other side hears about.
/// To teleport, disable it, set the position and enable it again, or just set the position.
/// </summary>
public sealed class CharacterController : Component
{
    [Authored]
    public float Radius = 0.5f;

    /// <summary>Full height of the capsule, end to end, along the object's local Y.</summary>
    [Authored]
    public float Height = 2f;

    /// <summary>The capsule's centre in local space; by default its bottom sits at the object's origin.</summary>
    [Authored]
    public Vector3 Center = new(0f, 1f, 0f);

    [Authored]
    public float SkinWidth = 0.02f;

    /// <summary>Steepest walkable ground in degrees; steeper surfaces block like walls.</summary>
    [Authored]
    public float SlopeLimit = 45f;

    [Authored]
    public float StepOffset = 0.3f;

    private const int MaxSubsteps = 1024;
    private const int ResolvePasses = 4;

    private readonly CapsuleCollider _capsule;
    // Room for a crowd from the start, so a jam of characters does not grow them mid-level.
    // Registry indexes rather than references: filling them costs no type checks.
    private readonly List<int> _candidates = new(32);

    // The nearby colliders' shapes, copied once per move: nothing else runs while a move does.
    private WorldShape[] _nearbyShapes = new WorldShape[32];
    private int _nearbyCount;

    // The last few moves' inputs and outcomes. A move is a pure function of its inputs, so a move
    // that repeats one of them bit for bit ends where that one did without sweeping again. A
    // character pressed against a still one, or standing on a floor, settles into a short cycle
    // of positions (rounding), not always a single one, hence more than one.
    private const int RememberedMoves = 4;
    private readonly RememberedMove[] _remembered = CreateRemembered();
    private int _nextRemembered;
    private PhysicsWorld? _physics;

    // The capsule's segment relative to the object's position, and the radius it collides with.
    private Vector3 _segmentA;
    private Vector3 _segmentB;
    private float _radius;
    private float _contactRadius;
    private float _walkableCos;
    private float _stepOffset;
    private float _feetY;

    public CharacterController() => _capsule = new CapsuleCollider { Controller = this };

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    /// <summary>
    /// The capsule that stands for this controller in trigger overlaps and queries, with the
    /// controller's radius, height and centre. It is not in the object's component list; it runs
    /// exactly while the controller does (enable or disable the controller, not the capsule).
    /// </summary>
    public CapsuleCollider Capsule
    {
        get
        {
            if (_capsule.SceneObject is null && SceneObject is not null)
            {
                _capsule.SceneObject = SceneObject;
            }

            return _capsule;
        }
    }

    /// <summary>True when the last <see cref="Move"/> ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last <see cref="Move"/> touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last <see cref="Move"/> really covered, per second of the frame time it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves the object by <paramref name="offset"/> (world units), stopped and deflected by
    /// solid colliders, and reports what it touched. A move is taken in steps of half the radius,
    /// so it does not pass through thin walls (up to 1024 steps: only moves longer than 512 radii
    /// could). Trigger overlaps it causes are reported at the next physics step. Raises when the
    /// controller is not running.
    /// </summary>
    // A crowd's moves and the shape tests under them are a level's hottest code. They are compiled
    // optimised at their first call, not first in the run-time's quick tier, which a busy level
    // would otherwise run for its first few thousand frames at several times the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CollisionFlags Move(Vector3 offset)
    {
        PhysicsWorld physics = _physics
            ?? throw new InvalidOperationException($"The character controller on '{SceneObject?.Name}' is not running; it moves only while enabled on an active object.");
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
        {
            throw new ArgumentException($"Cannot move by {offset}.", nameof(offset));
        }

        Vector3 start = Transform.Position;
        WorldShape shape = Capsule.Shape;
        _segmentA = shape.A - start;
        _segmentB = shape.B - start;
        float skin = MathF.Max(SkinWidth, 0f);
        _radius = shape.Radius;
        _feetY = MathF.Min(shape.A.Y, shape.B.Y) - shape.Radius;
        _contactRadius = shape.Radius + skin;
        _walkableCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);

        _stepOffset = MathF.Max(StepOffset, 0f);
        var horizontal = new Vector3(offset.X, 0f, offset.Z);
        bool sideways = horizontal.LengthSquared() > 1e-12f;

        // Stepping: lift by the step height, move across, then lower again as far as the ground allows.
        float lift = IsGrounded && sideways ? _stepOffset : 0f;
        GatherNearby(physics, shape, offset, lift + skin);

        var inputs = new MoveInputs(start, offset, shape, SkinWidth, SlopeLimit, StepOffset, IsGrounded);
        Vector3 position;
        CollisionFlags flags;
        if (ReuseRepeatedMoves && FindRepeat(inputs) is RememberedMove repeat)
        {
            position = repeat.End;
            flags = repeat.Flags;
        }
        else
        {
            flags = CollisionFlags.None;
            position = Slide(start, offset, horizontal, sideways, lift, ref flags);
            Remember(inputs, position, flags);
        }

        _nearbyCount = 0;
        if (position != start)
        {
            Transform.Position = position;
            physics.Refile(_capsule);
        }

        float deltaTime = World?.Time.DeltaTime ?? 0f;
        Velocity = deltaTime > 0f ? (position - start) / deltaTime : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Off only in tests, to check that a repeated move reused gives what sweeping again does.</summary>
    internal bool ReuseRepeatedMoves { get; set; } = true;

    /// <summary>Off only in tests, to check that ending a pass at shapes already tested gives what testing them again does.</summary>
    internal bool SkipSettledShapes { get; set; } = true;

    /// <summary>How many moves so far were repeats whose outcome was reused (for tests).</summary>
    internal int ReusedMoves { get; private set; }

    // The lift, the move across and the drop, against the gathered shapes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3 Slide(Vector3 start, Vector3 offset, Vector3 horizontal, bool sideways, float lift, ref CollisionFlags flags)
    {
        Vector3 position = start;
        float rise = MathF.Max(offset.Y, 0f) + lift;
        if (rise > 0f)
        {
            position = Sweep(position, new Vector3(0f, rise, 0f), Pass.Up, offset.Y > 0f, ref flags);
        }

        if (sideways)
        {
            position = Sweep(position, horizontal, Pass.Side, true, ref flags);
        }

        float drop = position.Y - (start.Y + offset.Y);
        if (drop > 1e-7f)
        {
            position = Sweep(position, new Vector3(0f, -drop, 0f), Pass.Down, true, ref flags);
        }
        else if (rise <= 0f && !sideways)
        {
            position = Resolve(position, Pass.Down, true, ref flags);
        }

        return position;
    }

    private static RememberedMove[] CreateRemembered()
    {
        var remembered = new RememberedMove[RememberedMoves];
        for (int i = 0; i < remembered.Length; i++)
        {
            remembered[i] = new RememberedMove();
        }

        return remembered;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private RememberedMove? FindRepeat(in MoveInputs inputs)
    {
        int count = _nearbyCount;
        ReadOnlySpan<byte> key = MemoryMarshal.AsBytes(new ReadOnlySpan<MoveInputs>(in inputs));
        ReadOnlySpan<byte> shapes = MemoryMarshal.AsBytes(_nearbyShapes.AsSpan(0, count));
        RememberedMove[] remembered = _remembered;
        for (int i = 0; i < remembered.Length; i++)
        {
            RememberedMove move = remembered[i];
            if (move.Count == count
                && key.SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<MoveInputs>(in move.Inputs)))
                && shapes.SequenceEqual(MemoryMarshal.AsBytes(move.Shapes.AsSpan(0, count))))
            {
                ReusedMoves++;
                return move;
            }
        }

        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Remember(in MoveInputs inputs, Vector3 end, CollisionFlags flags)
    {
        int count = _nearbyCount;
        RememberedMove move = _remembered[_nextRemembered];
        _nextRemembered = (_nextRemembered + 1) % RememberedMoves;
        if (move.Shapes.Length < count)
        {
            move.Shapes = new WorldShape[_nearbyShapes.Length];
        }

        _nearbyShapes.AsSpan(0, count).CopyTo(move.Shapes);
        move.Count = count;
        move.Inputs = inputs;
        move.End = end;
        move.Flags = flags;
    }

    protected internal override void OnEnabled()
    {
        _physics = RequireWorld.Physics;
        _physics.AddBody(this);
        CapsuleCollider capsule = Capsule;
        capsule.State = ComponentState.Created;
        capsule.IsActiveAndEnabled = true;
        _physics.Add(capsule);
    }

    protected internal override void OnDisabled()
    {
        PhysicsWorld? physics = _physics;
        _physics = null;
        for (int i = 0; i < _remembered.Length; i++)
        {
            _remembered[i].Count = -1;
        }
        IsGrounded = false;
        Velocity = Vector3.Zero;
        _capsule.IsActiveAndEnabled = false;
        physics?.Remove(_capsule);
        physics?.RemoveBody(this);
    }

    // Everything a move's outcome depends on besides the nearby shapes, laid out without gaps so
    // that it compares byte for byte (bit for bit, so -0 and NaN never pass for something else).
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MoveInputs
    {
        private readonly Vector3 _start;
        private readonly Vector3 _offset;
        private readonly Vector3 _a;
        private readonly Vector3 _b;
        private readonly float _radius;
        private readonly float _skinWidth;
        private readonly float _slopeLimit;
        private readonly float _stepOffset;
        private readonly int _grounded;

        public MoveInputs(Vector3 start, Vector3 offset, in WorldShape capsule, float skinWidth, float slopeLimit, float stepOffset, bool grounded)
        {
            _start = start;
            _offset = offset;
            _a = capsule.A;
            _b = capsule.B;
            _radius = capsule.Radius;
            _skinWidth = skinWidth;
            _slopeLimit = slopeLimit;
            _stepOffset = stepOffset;
            _grounded = grounded ? 1 : 0;
        }
    }

    private sealed class RememberedMove
    {
        public WorldShape[] Shapes = new WorldShape[32];
        public int Count = -1;
        public MoveInputs Inputs;
        public Vector3 End;
        public CollisionFlags Flags;
    }

    protected internal override void OnDestroyed() => _capsule.State = ComponentState.Destroyed;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherNearby(PhysicsWorld physics, in WorldShape shape, Vector3 offset, float margin)
    {
        // Pushes out of walls and up ramps stay within the length of the move.
        Bounds reach = shape.Bounds.Union(shape.Translated(offset).Bounds).Expanded(margin + offset.Length());
        List<int> candidates = _candidates;
        candidates.Clear();
        physics.FindNearIndexes(reach, candidates);
        List<Collider> registered = physics.Registered;
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = registered[candidates[i]];
            if (c.IsTrigger || c == _capsule || c.SceneObject == SceneObject)
            {
                continue;
            }

            ref readonly WorldShape candidate = ref c.Shape;
            if (!reach.Intersects(candidate.Bounds) || c.AttachedBody == this)
            {
                continue;
            }

            if (kept == _nearbyShapes.Length)
            {
                Array.Resize(ref _nearbyShapes, kept * 2);
            }

            _nearbyShapes[kept++] = candidate;
        }

        candidates.Clear();
        _nearbyCount = kept;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3 Sweep(Vector3 position, Vector3 delta, Pass pass, bool countFlags, ref CollisionFlags flags)
    {
        // Short enough steps that the capsule's core never crosses a surface within one of them.
        float maxStep = MathF.Max(_radius * 0.5f, 0.005f);
        int steps = (int)Math.Clamp(MathF.Ceiling(delta.Length() / maxStep), 1f, MaxSubsteps);
        Vector3 step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            position = Resolve(position + step, pass, countFlags, ref flags);
        }

        return position;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3 Resolve(Vector3 position, Pass pass, bool countFlags, ref CollisionFlags flags)
    {
        int count = _nearbyCount;
        if (count == 0)
        {
            return position;
        }

        WorldShape[] shapes = _nearbyShapes;
        // Shapes from this index on were last tested with the capsule where it is now and did not
        // push it; tested again there they would give the same answer, so a pass that reaches them
        // without a push is over.
        int settled = count;
        bool skipSettled = SkipSettledShapes;
        for (int iteration = 0; iteration < ResolvePasses; iteration++)
        {
            bool pushed = false;
            int lastPush = -1;
            Vector3 a = position + _segmentA;
            Vector3 b = position + _segmentB;

            // Boxes that miss the capsule's box cannot touch it (the margin covers rounding).
            var reach = new Vector3(_contactRadius + 1e-3f);
            var capsuleBox = new Bounds(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
            for (int i = 0; i < count; i++)
            {
                if (!pushed && i >= settled && skipSettled)
                {
                    break;
                }

                ref readonly WorldShape shape = ref shapes[i];
                if (!capsuleBox.Intersects(shape.Bounds)
                    || (shape.IsRound && ShapeMath.ClearlyApart(a, b, _contactRadius, shape))
                    || !ShapeMath.Penetration(a, b, _contactRadius, shape, out Vector3 normal, out float depth, out Vector3 point, out bool atEdge)
                    || depth <= 1e-6f)
                {
                    continue;
                }

                pushed = true;
                lastPush = i;
                CollisionFlags touched;
                Vector3 push;

                // An edge or corner says nothing about slope: it is stood on when it is no higher
                // than a step above where the feet were, so the capsule rolls up onto low ledges.
                bool walkable = atEdge
                    ? normal.Y > 0.3f && point.Y <= _feetY + _stepOffset + 1e-4f
                    : normal.Y > 1e-4f && normal.Y >= _walkableCos - 1e-4f;
                if (walkable)
                {
                    // Ground holds the character up rather than pushing it down the slope.
                    touched = CollisionFlags.Below;
                    push = normal.Y > 0.3f ? new Vector3(0f, depth / normal.Y, 0f) : normal * depth;
                }
                else if (normal.Y < -1e-4f && -normal.Y >= _walkableCos - 1e-4f)
                {
                    touched = CollisionFlags.Above;
                    push = normal * depth;
                }
                else
                {
                    touched = CollisionFlags.Sides;
                    push = normal * depth;
                    if (pass != Pass.Up)
                    {
                        // Walls, steep slopes and high edges neither lift the character nor hold it up.
                        var flat = new Vector3(normal.X, 0f, normal.Z);
                        float flatLength = flat.Length();
                        if (flatLength > 0.1f)
                        {
                            push = flat / flatLength * (depth / flatLength);
                        }
                    }
                }

                if (countFlags)
                {
                    flags |= touched;
                }

                position += push;
                a = position + _segmentA;
                b = position + _segmentB;
                capsuleBox = new Bounds(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
            }

            if (!pushed)
            {
                break;
            }

            settled = lastPush + 1;
        }

        return position;
    }
}

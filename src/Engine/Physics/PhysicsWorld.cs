using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The world's physics: the running colliders and bodies, gravity, and the queries. The game
/// loop calls <see cref="Step"/> once per fixed step, after the components' physics-step calls:
/// dynamic bodies move, then trigger overlaps are compared with the previous step's and enter
/// and leave are delivered (see <see cref="Collider"/>). Colliders register themselves while
/// they run; nothing here needs to be called by the game except the queries.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly TriggerContacts _contacts;
    private readonly BroadPhase _broadPhase = new();
    private readonly List<Collider> _queryScratch = new();
    private int _syncedVersion = -1;
    private int _syncedFrame = -1;
    private int _nextColliderId;
    private int _registryVersion;

    internal PhysicsWorld(World world)
    {
        World = world;
        _contacts = new TriggerContacts(world);
    }

    /// <summary>The acceleration of dynamic bodies that use gravity; character movement reads it too.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The running colliders (character controllers' capsules included), in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Trigger overlaps under way (entered and not yet left).</summary>
    public int ContactCount => _contacts.Count;

    internal World World { get; }

    /// <summary>False makes every query test every collider; the tests compare the two.</summary>
    internal bool UseBroadPhase { get; set; } = true;

    /// <summary>Grows whenever a body or controller starts or stops, so colliders know to look up their body again.</summary>
    internal int BodyVersion { get; private set; }

    /// <summary>True while <paramref name="a"/> and <paramref name="b"/> overlap and their enter has been delivered.</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.Physics == this && b.Physics == this && _contacts.IsTouching(a, b);
    }

    /// <summary>
    /// Appends to <paramref name="results"/> every running collider that shares volume with the
    /// sphere, in registration order; trigger colliders only with <paramref name="includeTriggers"/>.
    /// Returns how many were appended.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number of at least 0.");
        }

        WorldShape probe = WorldShape.Sphere(centre, radius);
        _queryScratch.Clear();
        FindNear(probe.Bounds, _queryScratch);
        int added = 0;
        for (int i = 0; i < _queryScratch.Count; i++)
        {
            Collider c = _queryScratch[i];
            if ((includeTriggers || !c.IsTrigger) && ShapeMath.Overlaps(probe, c.Shape))
            {
                results.Add(c);
                added++;
            }
        }

        _queryScratch.Clear();
        return added;
    }

    /// <summary>
    /// The nearest running collider the ray enters within <paramref name="maxDistance"/>; trigger
    /// colliders only with <paramref name="includeTriggers"/>. A collider the ray starts inside is
    /// not hit. The direction need not be of unit length but must not be zero.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            throw new ArgumentException("The ray needs a non-zero, finite direction.", nameof(direction));
        }

        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance cannot be negative.");
        }

        Vector3 unit = direction / length;
        Collider? nearest = null;
        float best = maxDistance;
        Vector3 bestNormal = Vector3.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!includeTriggers && c.IsTrigger)
            {
                continue;
            }

            if (ShapeMath.Raycast(c.Shape, origin, unit, best, out float distance, out Vector3 normal) && (nearest is null || distance < best))
            {
                nearest = c;
                best = distance;
                bestNormal = normal;
            }
        }

        hit = nearest is null ? default : new RaycastHit(nearest, origin + (unit * best), bestNormal, best);
        return nearest is not null;
    }

    internal void Step(float deltaTime)
    {
        Vector3 gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Integrate(deltaTime, gravity);
        }

        SyncBroadPhase();
        _contacts.Update(this);
    }

    /// <summary>
    /// Appends to <paramref name="results"/>, in registration order, the running colliders whose
    /// bounds may meet <paramref name="box"/> (maybe a few more: callers test the shapes).
    /// </summary>
    internal void FindNear(in Bounds box, List<Collider> results)
    {
        if (_syncedVersion != _registryVersion || _syncedFrame != World.Time.FrameCount)
        {
            SyncBroadPhase();
        }

        if (!UseBroadPhase || !_broadPhase.Query(box, results))
        {
            results.AddRange(_colliders);
        }
    }

    /// <summary>As <see cref="FindNear"/>, as indexes into <see cref="Registered"/>.</summary>
    // Optimised from the first call, as the character moves that use it (see CharacterController.Move).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void FindNearIndexes(in Bounds box, List<int> results)
    {
        if (_syncedVersion != _registryVersion || _syncedFrame != World.Time.FrameCount)
        {
            SyncBroadPhase();
        }

        if (!UseBroadPhase || !_broadPhase.QueryIndexes(box, results))
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                results.Add(i);
            }
        }
    }

    /// <summary>The running colliders in registration order, as <see cref="FindNear"/> hands them out.</summary>
    internal List<Collider> Registered => _colliders;

    internal BroadPhase BroadPhase => _broadPhase;

    /// <summary>Files a collider that has just moved at its new place, so queries need not read it loose.</summary>
    internal void Refile(Collider collider)
    {
        if (_syncedVersion == _registryVersion && UseBroadPhase)
        {
            _broadPhase.Refile(collider);
        }
    }

    private void SyncBroadPhase()
    {
        _broadPhase.Sync(_colliders, _registryVersion, BodyVersion);
        _syncedVersion = _registryVersion;
        _syncedFrame = World.Time.FrameCount;
    }

    internal void Add(Collider collider)
    {
        if (collider.Physics == this)
        {
            return;
        }

        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = ++_nextColliderId;
        }

        collider.Physics = this;
        _colliders.Add(collider);
        _registryVersion++;
    }

    internal void Remove(Collider collider)
    {
        if (collider.Physics != this)
        {
            return;
        }

        _colliders.Remove(collider);
        _registryVersion++;
        BroadPhase.Forget(collider);
        collider.Physics = null;
        _contacts.Forget(collider);
    }

    internal void AddBody(Component body)
    {
        if (body is PhysicsBody physicsBody)
        {
            _bodies.Add(physicsBody);
        }

        BodyVersion++;
    }

    internal void RemoveBody(Component body)
    {
        if (body is PhysicsBody physicsBody)
        {
            _bodies.Remove(physicsBody);
        }

        BodyVersion++;
    }
}

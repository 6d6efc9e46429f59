using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Which trigger overlaps are under way, and the enter and leave calls when that changes. Each
/// step compares this step's overlaps with the announced ones: ended pairs are left first, then
/// new pairs entered. A collider that stops running is left at once. Every call goes to the
/// running components of both colliders' objects (and of their body objects when those are
/// parents), each hearing the other side's collider. Hooks may change anything: pairs are
/// re-checked before each call, and the lists walked are never the ones a hook can change.
/// </summary>
internal sealed class TriggerContacts
{
    // The collider handed to the hook being called; set right before each call, so nested
    // calls from inside a hook cannot confuse it. Per thread: tests run worlds side by side.
    [ThreadStatic]
    private static Collider? _other;

    private static readonly Action<Component> CallEntered = static c => c.OnTriggerEntered(_other!);
    private static readonly Action<Component> CallLeft = static c => c.OnTriggerLeft(_other!);

    private readonly World _world;
    private readonly HashSet<ColliderPair> _active = new();
    private readonly HashSet<ColliderPair> _touching = new();
    private readonly List<ColliderPair> _entered = new();
    private readonly List<ColliderPair> _ended = new();
    private readonly Stack<List<Component>> _listenerLists = new();
    private readonly Stack<List<ColliderPair>> _pairLists = new();
    private static readonly Comparison<ColliderPair> EnteredOrder = static (x, y) =>
        x.First.RegistryIndex != y.First.RegistryIndex
            ? x.First.RegistryIndex.CompareTo(y.First.RegistryIndex)
            : x.Second.RegistryIndex.CompareTo(y.Second.RegistryIndex);

    private readonly List<Collider> _near = new();
    private int _reserved;

    public TriggerContacts(World world) => _world = world;

    /// <summary>Overlapping pairs whose enter has been delivered.</summary>
    public int Count => _active.Count;

    public bool IsTouching(Collider a, Collider b) => _active.Contains(new ColliderPair(a, b, null, null));

    /// <summary>One step, after the broad phase has been synced with this step's shapes.</summary>
    public void Update(PhysicsWorld physics)
    {
        ReserveFor(physics.Registered.Count);
        FindOverlaps(physics);
        for (int i = 0; i < _ended.Count; i++)
        {
            ColliderPair pair = _ended[i];
            if (_active.Remove(pair))
            {
                Deliver(pair, CallLeft);
            }
        }

        for (int i = 0; i < _entered.Count; i++)
        {
            ColliderPair pair = _entered[i];

            // A hook earlier in this step may have stopped one of them.
            if (pair.First.Physics is not null && pair.Second.Physics is not null && _active.Add(pair))
            {
                Deliver(pair, CallEntered);
            }
        }

        // Drop the references, so nothing destroyed is held until the next step.
        _touching.Clear();
        _entered.Clear();
        _ended.Clear();
    }

    /// <summary>Leaves every announced pair of a collider that stopped running.</summary>
    public void Forget(Collider collider)
    {
        if (_active.Count == 0)
        {
            return;
        }

        List<ColliderPair> pairs = _pairLists.Count > 0 ? _pairLists.Pop() : new List<ColliderPair>();
        foreach (ColliderPair pair in _active)
        {
            if (pair.Involves(collider))
            {
                pairs.Add(pair);
            }
        }

        for (int i = 0; i < pairs.Count; i++)
        {
            if (_active.Remove(pairs[i]))
            {
                Deliver(pairs[i], CallLeft);
            }
        }

        pairs.Clear();
        _pairLists.Push(pairs);
    }

    // Room for two overlaps per collider, made when colliders come (a scene loads), so that a crowd
    // bigger than any before does not grow the sets in the middle of play.
    private void ReserveFor(int colliders)
    {
        int wanted = colliders * 2;
        if (wanted <= _reserved)
        {
            return;
        }

        _reserved = wanted;
        _active.EnsureCapacity(wanted);
        _touching.EnsureCapacity(wanted);
        _entered.EnsureCapacity(wanted);
        _ended.EnsureCapacity(wanted);
    }

    private static bool IsRunning(Component component)
    {
        if (!component.IsActiveAndEnabled || component.DestroyPending)
        {
            return false;
        }

        SceneObject obj = component.SceneObject;
        if (!obj.IsLive || obj.IsDestroyed)
        {
            return false;
        }

        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node.DestroyPending)
            {
                return false;
            }
        }

        return true;
    }

    private static void AddComponents(SceneObject obj, List<Component> into)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            into.Add(components[i]);
        }
    }

    private void FindOverlaps(PhysicsWorld physics)
    {
        // Every pair needs a body on one side. After colliders came or went, each collider with
        // a body looks around itself through the broad phase (synced by the step just before).
        // Otherwise a pair of colliders that did not change since the last step is as it was,
        // and only the changed ones look around themselves. Pairs found twice are kept once.
        List<Collider> colliders = physics.Registered;
        BroadPhase broadPhase = physics.BroadPhase;
        if (broadPhase.Rebuilt || !physics.UseBroadPhase)
        {
            broadPhase.Rebuilt = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].StepBody is not null)
                {
                    FindPairs(physics, colliders[i]);
                }
            }

            foreach (ColliderPair pair in _active)
            {
                if (!_touching.Contains(pair))
                {
                    _ended.Add(pair);
                }
            }
        }
        else
        {
            List<Collider> changed = broadPhase.Changed;
            for (int i = 0; i < changed.Count; i++)
            {
                if (changed[i].Physics == physics)
                {
                    FindPairs(physics, changed[i]);
                }
            }

            // An announced pair with a changed side goes on only if that side's search found it
            // again; the others are as they were, and are not copied anywhere.
            foreach (ColliderPair pair in _active)
            {
                if ((pair.First.ChangedSinceStep || pair.Second.ChangedSinceStep) && !_touching.Contains(pair))
                {
                    _ended.Add(pair);
                }
            }
        }

        broadPhase.ClearChanged();

        // Announced in a fixed order, whatever order the search found them in.
        _entered.Sort(EnteredOrder);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindPairs(PhysicsWorld physics, Collider a)
    {
        ref readonly WorldShape shapeA = ref a.LastShape;
        _near.Clear();
        physics.FindNear(shapeA.Bounds, _near);
        for (int j = 0; j < _near.Count; j++)
        {
            Collider b = _near[j];
            ref readonly WorldShape shapeB = ref b.LastShape;
            if ((!a.IsTrigger && !b.IsTrigger) || !shapeA.Bounds.Intersects(shapeB.Bounds))
            {
                continue;
            }

            // Colliders of one body or one object never report each other.
            if (a.StepBody == b.StepBody || a.SceneObject == b.SceneObject || !ShapeMath.Overlaps(shapeA, shapeB))
            {
                continue;
            }

            // The trigger (the earlier registered one, when both are) is the pair's first side and hears first.
            bool aFirst = a.IsTrigger && (!b.IsTrigger || a.PhysicsId < b.PhysicsId);
            ColliderPair pair = aFirst
                ? new ColliderPair(a, b, a.StepBody?.SceneObject, b.StepBody?.SceneObject)
                : new ColliderPair(b, a, b.StepBody?.SceneObject, a.StepBody?.SceneObject);
            if (_touching.Add(pair) && !_active.Contains(pair))
            {
                _entered.Add(pair);
            }
        }

        _near.Clear();
    }

    private void Deliver(in ColliderPair pair, Action<Component> call)
    {
        DeliverTo(pair.First, pair.FirstBodyObject, pair.Second, call);
        DeliverTo(pair.Second, pair.SecondBodyObject, pair.First, call);
    }

    private void DeliverTo(Collider side, SceneObject? bodyObject, Collider other, Action<Component> call)
    {
        List<Component> listeners = _listenerLists.Count > 0 ? _listenerLists.Pop() : new List<Component>();
        AddComponents(side.SceneObject, listeners);
        if (bodyObject is not null && bodyObject != side.SceneObject && !bodyObject.IsDestroyed)
        {
            AddComponents(bodyObject, listeners);
        }

        for (int i = 0; i < listeners.Count; i++)
        {
            Component listener = listeners[i];
            if (IsRunning(listener))
            {
                _other = other;
                Lifecycle.Invoke(_world, listener, call);
            }
        }

        listeners.Clear();
        _listenerLists.Push(listeners);
    }
}

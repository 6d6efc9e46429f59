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

    public TriggerContacts(World world) => _world = world;

    /// <summary>Overlapping pairs whose enter has been delivered.</summary>
    public int Count => _active.Count;

    public bool IsTouching(Collider a, Collider b) => _active.Contains(new ColliderPair(a, b, null, null));

    public void Update(List<Collider> colliders)
    {
        FindOverlaps(colliders);
        foreach (ColliderPair pair in _active)
        {
            if (!_touching.Contains(pair))
            {
                _ended.Add(pair);
            }
        }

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

    private void FindOverlaps(List<Collider> colliders)
    {
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            Collider trigger = colliders[i];
            if (!trigger.IsTrigger)
            {
                continue;
            }

            ref readonly WorldShape triggerShape = ref trigger.Shape;
            Component? triggerBody = trigger.AttachedBody;
            for (int j = 0; j < count; j++)
            {
                Collider other = colliders[j];

                // Two triggers are one pair: test it once, from the earlier one.
                if (j == i || (other.IsTrigger && j < i) || other.SceneObject == trigger.SceneObject)
                {
                    continue;
                }

                if (!triggerShape.Bounds.Intersects(other.Shape.Bounds))
                {
                    continue;
                }

                Component? otherBody = other.AttachedBody;

                // Needs a body on one side; colliders of one body never report each other.
                if (triggerBody == otherBody)
                {
                    continue;
                }

                if (!ShapeMath.Overlaps(triggerShape, other.Shape))
                {
                    continue;
                }

                var pair = new ColliderPair(trigger, other, triggerBody?.SceneObject, otherBody?.SceneObject);
                if (_touching.Add(pair) && !_active.Contains(pair))
                {
                    _entered.Add(pair);
                }
            }
        }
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

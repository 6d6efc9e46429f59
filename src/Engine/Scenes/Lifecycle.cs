namespace Engine.Scenes;

/// <summary>
/// The one place that decides when components are created, enabled, disabled and destroyed.
/// A batch (a scene or template placed, an object activated) first creates every component that
/// is new, then enables every enabled one; both passes run in execution order, then hierarchy
/// order (depth first, an object's components before its children's). Every call re-checks the
/// state, because a hook may deactivate, disable or destroy what comes after it.
/// </summary>
internal static class Lifecycle
{
    // Per thread: tests run several worlds side by side.
    [ThreadStatic]
    private static Stack<List<Component>>? _freeLists;

    public static void AfterHierarchyChange(SceneObject obj, bool wasLive)
    {
        bool live = obj.IsLive;
        if (!wasLive && live)
        {
            Activate(obj);
        }
        else if (wasLive && !live)
        {
            Deactivate(obj);
        }
    }

    /// <summary>Runs the creation and enabling batch for every live object under the roots.</summary>
    public static void Activate(IReadOnlyList<SceneObject> roots)
    {
        List<Component> batch = Rent();
        for (int i = 0; i < roots.Count; i++)
        {
            CollectLive(roots[i], batch);
        }

        RunBatch(batch);
        Return(batch);
    }

    public static void Activate(SceneObject root)
    {
        List<Component> batch = Rent();
        CollectLive(root, batch);
        RunBatch(batch);
        Return(batch);
    }

    /// <summary>A component added to or enabled on a live object.</summary>
    public static void ActivateSingle(Component component)
    {
        if (component.State == ComponentState.New)
        {
            Create(component);
        }

        if (component.State == ComponentState.Created && component.Enabled && component.SceneObject.IsLive)
        {
            Enable(component);
        }
    }

    public static void Deactivate(SceneObject root)
    {
        List<Component> batch = Rent();
        CollectAll(root, batch);
        for (int i = 0; i < batch.Count; i++)
        {
            Disable(batch[i]);
        }

        Return(batch);
    }

    public static void Disable(Component component)
    {
        if (!component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsActiveAndEnabled = false;
        World? world = component.World ?? component.SceneObject.Scene?.World;
        world?.Unregister(component);
        Invoke(world, component, static c => c.OnDisabled());
    }

    /// <summary>Destroys an object and its subtree now: disabling, then destruction calls.</summary>
    public static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Marked first, so hooks run by the teardown (trigger leaves) can tell the object is going.
        obj.DestroyPending = true;
        World? world = obj.World;
        List<Component> all = Rent();
        CollectAll(obj, all);
        for (int i = 0; i < all.Count; i++)
        {
            Disable(all[i]);
        }

        for (int i = 0; i < all.Count; i++)
        {
            Component c = all[i];
            if (c.State == ComponentState.Created)
            {
                c.State = ComponentState.Destroyed;
                Invoke(world, c, static x => x.OnDestroyed());
            }

            c.State = ComponentState.Destroyed;
            world?.Coroutines.StopAll(c);
        }

        Return(all);
        obj.Detach();
        MarkDestroyed(obj);
    }

    public static void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.DestroyPending = true;
        World? world = component.World;
        Disable(component);
        bool created = component.State == ComponentState.Created;
        component.State = ComponentState.Destroyed;
        if (created)
        {
            Invoke(world, component, static c => c.OnDestroyed());
        }

        world?.Coroutines.StopAll(component);
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>
    /// Calls one hook. A world set to report errors logs the exception with the component as its
    /// context and goes on with the next call, as a running game should; otherwise it propagates.
    /// </summary>
    public static void Invoke(World? world, Component component, Action<Component> call)
    {
        if (world is null || world.RethrowComponentErrors)
        {
            call(component);
            return;
        }

        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            Report(world, component, exception);
        }
    }

    /// <summary>Logs a hook's exception with the component as its context.</summary>
    public static void Report(World world, Component component, Exception exception) =>
        world.Log.Error($"{exception.GetType().Name} in {component}: {exception.Message}\n{exception.StackTrace}", component);

    private static void RunBatch(List<Component> batch)
    {
        SortByExecutionOrder(batch);
        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            if (c.State == ComponentState.New && c.SceneObject.IsLive)
            {
                Create(c);
            }
        }

        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            if (c.State == ComponentState.Created && c.Enabled && c.SceneObject.IsLive && !c.IsActiveAndEnabled)
            {
                Enable(c);
            }
        }
    }

    private static void Create(Component component)
    {
        component.State = ComponentState.Created;
        Invoke(component.World, component, static c => c.OnCreated());
    }

    private static void Enable(Component component)
    {
        if (component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsActiveAndEnabled = true;
        component.World?.Register(component);
        Invoke(component.World, component, static c => c.OnEnabled());
    }

    private static void SortByExecutionOrder(List<Component> batch)
    {
        // Insertion sort keeps hierarchy order among equal orders; batches are mostly in order already.
        for (int i = 1; i < batch.Count; i++)
        {
            Component item = batch[i];
            int order = item.ExecutionOrder;
            int j = i - 1;
            while (j >= 0 && batch[j].ExecutionOrder > order)
            {
                batch[j + 1] = batch[j];
                j--;
            }

            batch[j + 1] = item;
        }
    }

    private static void CollectLive(SceneObject obj, List<Component> into)
    {
        if (!obj.IsLive || obj.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed)
            {
                into.Add(components[i]);
            }
        }

        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectLive(children[i], into);
        }
    }

    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            into.Add(components[i]);
        }

        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectAll(children[i], into);
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i]);
        }

        obj.MarkDestroyed();
    }

    private static List<Component> Rent()
    {
        _freeLists ??= new Stack<List<Component>>();
        return _freeLists.Count > 0 ? _freeLists.Pop() : new List<Component>(64);
    }

    private static void Return(List<Component> list)
    {
        list.Clear();
        _freeLists!.Push(list);
    }
}

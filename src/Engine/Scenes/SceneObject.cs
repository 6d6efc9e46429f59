namespace Engine.Scenes;

/// <summary>
/// A node of the scene tree: a name, an active flag, a transform and an ordered list of
/// components. An object made with <c>new</c> is detached: it runs nothing until it is placed in a
/// loaded scene (<see cref="Scene.AddRoot"/>, <see cref="SetParent"/> under a live object, or
/// <see cref="World.Instantiate(Template, SceneObject?)"/>). Destruction is deferred to the end of
/// the frame; afterwards <see cref="IsDestroyed"/> is true.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => ChildList;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The loaded scene the object is in; null while detached.</summary>
    public Scene? Scene { get; private set; }

    public World? World => Scene?.World;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active (whether or not it is in a scene).</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Active in hierarchy and in a loaded scene: its enabled components run.</summary>
    public bool IsLive => ActiveInHierarchy && Scene is not null;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    internal List<SceneObject> ChildList { get; } = new();

    public SceneObject Root
    {
        get
        {
            SceneObject node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    /// <summary>True when the object is alive: not null and not destroyed.</summary>
    public static bool Alive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active)
        {
            return;
        }

        bool wasLive = IsLive;
        _activeSelf = active;
        Engine.UI.LayoutStamp.RaiseCanvas(World);
        RefreshHierarchy(Parent?.ActiveInHierarchy ?? true, Scene);
        Lifecycle.AfterHierarchyChange(this, wasLive);
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        ThrowIfDestroyed();
        if (parent == Parent)
        {
            return;
        }

        for (SceneObject? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under destroyed '{parent.Name}'.");
        }

        System.Numerics.Vector3 position = Transform.Position;
        System.Numerics.Quaternion rotation = Transform.Rotation;
        System.Numerics.Vector3 scale = Transform.LossyScale;

        bool wasLive = IsLive;
        Scene? targetScene = parent is null ? Scene : parent.Scene;
        Detach();
        if (parent is null)
        {
            targetScene?.RootList.Add(this);
        }
        else
        {
            parent.ChildList.Add(this);
            Parent = parent;
        }

        RefreshHierarchy(parent?.ActiveInHierarchy ?? true, targetScene);
        Engine.UI.LayoutStamp.RaiseCanvas(World);
        if (keepWorldPlacement)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            System.Numerics.Vector3 parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        else
        {
            Transform.MarkDirty();
        }

        Lifecycle.AfterHierarchyChange(this, wasLive);
    }

    /// <summary>Adds a child object (detached or not) at the end of the child list.</summary>
    public SceneObject AddChild(SceneObject child, bool keepWorldPlacement = false)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this, keepWorldPlacement);
        return child;
    }

    /// <summary>Makes a new child object with the given name.</summary>
    public SceneObject CreateChild(string name) => AddChild(new SceneObject(name));

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Puts a component made elsewhere onto this object. On a live object it is created and
    /// enabled at once; otherwise when the object first becomes live.
    /// </summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already sits on '{component.SceneObject.Name}'.");
        }

        component.SceneObject = this;
        _components.Add(component);
        Engine.UI.LayoutStamp.RaiseCanvas(World);
        if (IsLive)
        {
            Lifecycle.ActivateSingle(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < ChildList.Count; i++)
        {
            T? found = ChildList[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends the components of type T on this object and below, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (SceneObject? node = this; node is not null; node = node.Parent)
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                continue;
            }

            T? found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Hand/Slot").</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SceneObject? node = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            SceneObject? next = null;
            for (int i = 0; i < node.ChildList.Count; i++)
            {
                if (node.ChildList[i].Name == part)
                {
                    next = node.ChildList[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>The names from the root down to this object, joined by slashes.</summary>
    public string GetPath() => Parent is null ? Name : $"{Parent.GetPath()}/{Name}";

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (World is { } world)
        {
            world.Destroy(this);
        }
        else
        {
            Lifecycle.DestroyNow(this);
        }
    }

    public override string ToString() => Name;

    internal void SetSiblingIndex(int index)
    {
        List<SceneObject>? list = Parent?.ChildList ?? Scene?.RootList;
        if (list is null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Engine.UI.LayoutStamp.RaiseCanvas(World);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Engine.UI.LayoutStamp.RaiseCanvas(World);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!IsLive || component.IsDestroyed)
        {
            return;
        }

        if (component.Enabled)
        {
            Lifecycle.ActivateSingle(component);
        }
        else
        {
            Lifecycle.Disable(component);
        }
    }

    /// <summary>Takes the object out of its parent or scene root list without lifecycle calls.</summary>
    internal void Detach()
    {
        Engine.UI.LayoutStamp.RaiseCanvas(World);
        if (Parent is not null)
        {
            Parent.ChildList.Remove(this);
            Parent = null;
        }
        else
        {
            Scene?.RootList.Remove(this);
        }
    }

    internal void AttachAsRoot(Scene scene)
    {
        Detach();
        scene.RootList.Add(this);
        RefreshHierarchy(true, scene);
        Engine.UI.LayoutStamp.RaiseCanvas(World);
        Transform.MarkDirty();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Scene = null;
    }

    internal void RefreshHierarchy(bool parentActive, Scene? scene)
    {
        ActiveInHierarchy = parentActive && _activeSelf;
        Scene = scene;
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].RefreshHierarchy(ActiveInHierarchy, scene);
        }
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Scene object '{Name}' has been destroyed.");
        }
    }
}

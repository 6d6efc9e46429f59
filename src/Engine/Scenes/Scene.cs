namespace Engine.Scenes;

/// <summary>
/// A loaded scene: its root objects in order. The world keeps one active scene, replaced by scene
/// loads, and one scene for objects that survive loads.
/// </summary>
public sealed class Scene
{
    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>The index in the build list; -1 for scenes made by code and the surviving scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    internal List<SceneObject> RootList { get; } = new();

    /// <summary>Places a detached object (and its subtree) at the end of the roots and runs it.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"Scene object '{obj.Name}' has been destroyed.");
        }

        bool wasLive = obj.IsLive;
        obj.AttachAsRoot(this);
        Lifecycle.AfterHierarchyChange(obj, wasLive);
        return obj;
    }

    /// <summary>Places several detached objects as one batch, so their creation order spans all of them.</summary>
    public void AddRoots(IReadOnlyList<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].Scene is not null)
            {
                throw new InvalidOperationException($"Scene object '{objects[i].Name}' is already in a scene.");
            }

            objects[i].AttachAsRoot(this);
        }

        Lifecycle.Activate(objects);
    }

    /// <summary>Finds a root by name, or an object by a path that starts with a root name.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? path : path[..slash];
        for (int i = 0; i < RootList.Count; i++)
        {
            if (RootList[i].Name == rootName)
            {
                return slash < 0 ? RootList[i] : RootList[i].Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

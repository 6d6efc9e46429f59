using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Quarvel.Spawning.Pooling;

/// <summary>
/// Keeps copies of a template for reuse. When created it makes the initial copies (inactive,
/// children of its scene object); <see cref="GetObject"/> hands out the copy that has been free
/// longest, or makes a new one. A copy is free again once it despawns (however often it says so).
/// The template's root must carry an entity that provides an <see cref="IDespawnable"/>. The pool
/// never shrinks; its copies go with its scene object.
/// </summary>
public class Pool : Component
{
    [Authored]
    private Template? _template;

    [Authored]
    private int _initialCapacity = 10;

    private readonly Dictionary<IDespawnable, IEntity> _providersOfObjects = new();
    private readonly List<IDespawnable> _allObjects = new();
    private readonly List<IDespawnable> _freeObjects = new();
    private readonly HashSet<IDespawnable> _freeObjectsSet = new();
    private EventHandler? _onDespawned;

    public Template? Template
    {
        get => _template;
        set => _template = value;
    }

    public int InitialCapacity
    {
        get => _initialCapacity;
        set => _initialCapacity = Math.Max(0, value);
    }

    /// <summary>Copies made so far.</summary>
    public int Capacity => _allObjects.Count;

    /// <summary>Copies ready to be handed out.</summary>
    public int FreeCount => _freeObjects.Count;

    /// <summary>The authoring check: a template is set and its root has an <see cref="IDespawnable"/>.</summary>
    public static bool IsTemplateValid(Template? template, out string message)
    {
        if (template is null)
        {
            message = "The template cannot be null.";
            return false;
        }

        // A detached copy runs nothing, so building one to look at it is harmless.
        if (template.Build().GetComponent<IDespawnable>() is null)
        {
            message = $"The template {template.Id} is not despawnable: its root has no IDespawnable component.";
            return false;
        }

        message = string.Empty;
        return true;
    }

    /// <summary>Spawns a copy at the pose and returns its entity.</summary>
    public IEntity GetObject(Vector3 position, Quaternion rotation)
    {
        IDespawnable copy = _freeObjects.Count > 0 ? _freeObjects[0] : CreateObject(position, rotation);
        copy.Spawn(position, rotation);
        _freeObjects.Remove(copy);
        _freeObjectsSet.Remove(copy);
        return _providersOfObjects[copy];
    }

    protected override void OnCreated()
    {
        _onDespawned = OnObjectDespawned;
        for (int i = 0; i < _initialCapacity; i++)
        {
            CreateObject(Vector3.Zero, Quaternion.Identity);
        }
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < _allObjects.Count; i++)
        {
            _allObjects[i].Despawned -= _onDespawned;
        }
    }

    private IDespawnable CreateObject(Vector3 position, Quaternion rotation)
    {
        if (_template is null)
        {
            throw new InvalidOperationException($"{this} has no template.");
        }

        SceneObject copy = RequireWorld.Instantiate(_template, position, rotation, SceneObject);
        IEntity entity = copy.GetComponent<IEntity>()
            ?? throw new InvalidOperationException($"The root of {_template} has no entity.");
        IDespawnable despawnable = entity.Get<IDespawnable>();
        despawnable.Despawned += _onDespawned;
        _allObjects.Add(despawnable);
        _freeObjects.Add(despawnable);
        _freeObjectsSet.Add(despawnable);
        _providersOfObjects[despawnable] = entity;
        despawnable.Despawn();
        return despawnable;
    }

    private void OnObjectDespawned(object? sender, EventArgs args)
    {
        if (sender is IDespawnable despawnable && _freeObjectsSet.Add(despawnable))
        {
            _freeObjects.Add(despawnable);
        }
    }
}

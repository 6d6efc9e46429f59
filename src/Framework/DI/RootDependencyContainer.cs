using Engine.Content;
using Engine.Scenes;
using Quarvel.DIFramework.Pooling;

namespace Quarvel.DIFramework;

/// <summary>
/// An entry point for global requests: delegates to the containers on its scene object and its
/// active descendants (collected once, on the first request) and remembers what it handed out.
/// Enabled root containers form <see cref="Containers"/>; global requests ask the most recently
/// enabled first. A service handed out from a scripted component is made ready first: every
/// <see cref="IInitializable"/> on its scene object runs, so its resolver injects it.
/// </summary>
/// <remarks>
/// Creation runs before the resolvers (lower order), and a container about to be enabled joins
/// the global list already then: a batch enables only after every creation, while the resolvers
/// of the same batch inject during creation and must be able to reach it.
/// </remarks>
[ExecutionOrder(-2000)]
public sealed class RootDependencyContainer : Component, IDependencyContainer
{
    // Per thread, like all the framework's static state: tests step several worlds side by side.
    [ThreadStatic]
    private static List<RootDependencyContainer>? _containers;

    [Authored]
    private bool _dontDestroyOnLoad;

    private readonly TypedCache _cache = new();
    private bool _initialized;
    private IDependencyContainer[] _subContainers = Array.Empty<IDependencyContainer>();

    /// <summary>Every enabled root container, in the order in which they became enabled.</summary>
    internal static List<RootDependencyContainer> Containers => _containers ??= new List<RootDependencyContainer>();

    internal static int InstancesCount => Containers.Count;

    public bool DontDestroyOnLoad
    {
        get => _dontDestroyOnLoad;
        set => _dontDestroyOnLoad = value;
    }

    internal static RootDependencyContainer GetInstance(int index)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index cannot be negative.");
        }

        if (index >= InstancesCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Index cannot be greater or equal to InstancesCount ({InstancesCount}).");
        }

        return Containers[index];
    }

    public bool TryResolve(Type type, out object? dependency)
    {
        ArgumentNullException.ThrowIfNull(type);

        if (!_initialized)
        {
            _initialized = true;
            _subContainers = CollectSubContainers();
        }

        if (_cache.TryGet(type, out dependency))
        {
            return true;
        }

        for (int i = 0; i < _subContainers.Length; i++)
        {
            IDependencyContainer container = _subContainers[i];
            if (EngineObjects.IsDestroyed(container) || !container.TryResolve(type, out object? found) || found is null)
            {
                continue;
            }

            _cache.TryRegister(found, out _);
            MakeReady(found);
            dependency = found;
            return true;
        }

        dependency = null;
        return false;
    }

    public bool CanBeResolvedSafe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);

        IDependencyContainer[] containers = CollectSubContainers();
        for (int i = 0; i < containers.Length; i++)
        {
            if (containers[i].CanBeResolvedSafe(type))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreated()
    {
        if (_dontDestroyOnLoad)
        {
            RequireWorld.Scenes.KeepAcrossLoads(SceneObject);
        }

        if (Enabled && SceneObject.ActiveInHierarchy)
        {
            Join();
        }
    }

    protected override void OnEnabled() => Join();

    protected override void OnDisabled() => Containers.Remove(this);

    protected override void OnDestroyed() => Containers.Remove(this);

    private static void MakeReady(object service)
    {
        if (service is not Component component || component.SceneObject is null)
        {
            return;
        }

        List<IInitializable> initializables = ListPool<IInitializable>.Rent();
        component.SceneObject.GetComponents(initializables);
        for (int i = 0; i < initializables.Count; i++)
        {
            initializables[i].EnsureInitialized();
        }

        ListPool<IInitializable>.Return(initializables);
    }

    private void Join()
    {
        if (!Containers.Contains(this))
        {
            Containers.Add(this);
        }
    }

    private IDependencyContainer[] CollectSubContainers()
    {
        List<IDependencyContainer> found = ListPool<IDependencyContainer>.Rent();
        SceneObject.GetComponentsInChildren(found);
        found.Remove(this);
        IDependencyContainer[] result = found.ToArray();
        ListPool<IDependencyContainer>.Return(found);
        return result;
    }
}

using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>
/// Several interceptors asked in order: the first that can intercept takes the interaction. Tools
/// and boards build theirs with <see cref="FromChildren"/> when they are created; without any
/// interceptor it never intercepts.
/// </summary>
public sealed class AggregateInteractionInterceptor : IInteractionInterceptor
{
    private readonly IInteractionInterceptor[] _interceptors;

    public AggregateInteractionInterceptor(IInteractionInterceptor[] interceptors)
    {
        ArgumentNullException.ThrowIfNull(interceptors);
        _interceptors = interceptors;
    }

    /// <summary>An aggregate that never intercepts.</summary>
    public static AggregateInteractionInterceptor Empty { get; } = new(Array.Empty<IInteractionInterceptor>());

    /// <summary>
    /// Every interceptor component on the component's object and below it, inactive and disabled
    /// ones included, in hierarchy order (the object itself first, then its children depth first).
    /// </summary>
    public static IInteractionInterceptor FromChildren(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var found = new List<IInteractionInterceptor>();
        component.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Count == 0 ? Empty : new AggregateInteractionInterceptor(found.ToArray());
    }

    public bool CanIntercept(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        for (int i = 0; i < _interceptors.Length; i++)
        {
            if (_interceptors[i].CanIntercept(entity))
            {
                return true;
            }
        }

        return false;
    }

    public void Intercept(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        for (int i = 0; i < _interceptors.Length; i++)
        {
            if (_interceptors[i].CanIntercept(entity))
            {
                _interceptors[i].Intercept(entity);
                return;
            }
        }
    }
}

using Engine.Scenes;

namespace Quarvel.DIFramework.Baking;

/// <summary>
/// Prepared injection functions per exact component type; a resolver that uses baked data prefers
/// them to its Construct-method injection. The game registers none. The registry is per thread.
/// </summary>
public static class BakedInjection
{
    [ThreadStatic]
    private static Dictionary<Type, InjectionFunction>? _bakedInjectionFunctions;

    internal static Dictionary<Type, InjectionFunction> BakedInjectionFunctions => _bakedInjectionFunctions ??= new Dictionary<Type, InjectionFunction>();

    /// <summary>Registers, or replaces, the function for exactly <paramref name="type"/>.</summary>
    public static void Bake(Type type, InjectionFunction injectionFunction)
    {
        ArgumentNullException.ThrowIfNull(type);

        ArgumentNullException.ThrowIfNull(injectionFunction);

        BakedInjectionFunctions[type] = injectionFunction;
    }

    public static bool IsBaked(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);

        return _bakedInjectionFunctions is { Count: > 0 } functions && functions.ContainsKey(type);
    }

    /// <summary>Runs the function registered for the component's exact type; false when there is none.</summary>
    public static bool TryInject(Component component, ResolutionFunction resolutionFunction)
    {
        if (component is null || component.IsDestroyed)
        {
            throw new ArgumentNullException(nameof(component));
        }

        ArgumentNullException.ThrowIfNull(resolutionFunction);

        if (_bakedInjectionFunctions is not { Count: > 0 } functions || !functions.TryGetValue(component.GetType(), out InjectionFunction? function))
        {
            return false;
        }

        function(component, resolutionFunction);
        return true;
    }

    public static void Clear() => _bakedInjectionFunctions?.Clear();
}

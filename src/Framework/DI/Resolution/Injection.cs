using System.Reflection;
using Engine.Scenes;
using Quarvel.DIFramework.Pooling;

namespace Quarvel.DIFramework.Resolution;

/// <summary>
/// What the injection pass knows about types: their Construct methods (public instance methods
/// named "Construct" returning nothing, inherited ones included), which have only injectable
/// parameters (reference types passed by value), and pooled argument arrays. The caches are per
/// thread and live until <see cref="InvalidateCache"/>.
/// </summary>
public static class Injection
{
    public const string Constructor = "Construct";

    [ThreadStatic]
    private static Dictionary<Type, List<MethodInfo>>? _constructMethods;

    [ThreadStatic]
    private static Dictionary<MethodInfo, ParameterInfo[]>? _injectableParameters;

    [ThreadStatic]
    private static Dictionary<int, List<object?[]>>? _freeArgumentsArraysCache;

    internal static Dictionary<Type, List<MethodInfo>> ConstructMethods => _constructMethods ??= new Dictionary<Type, List<MethodInfo>>();

    internal static Dictionary<MethodInfo, ParameterInfo[]> InjectableParameters => _injectableParameters ??= new Dictionary<MethodInfo, ParameterInfo[]>();

    internal static Dictionary<int, List<object?[]>> FreeArgumentsArraysCache => _freeArgumentsArraysCache ??= new Dictionary<int, List<object?[]>>();

    /// <summary>The type's Construct methods in the order of its method list; cached per type.</summary>
    public static IReadOnlyList<MethodInfo> GetConstructMethods(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Dictionary<Type, List<MethodInfo>> cache = ConstructMethods;
        if (cache.TryGetValue(type, out List<MethodInfo>? methods))
        {
            return methods;
        }

        methods = new List<MethodInfo>();
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name == Constructor && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
            {
                methods.Add(method);
            }
        }

        cache[type] = methods;
        return methods;
    }

    public static bool IsInjectable(ParameterInfo parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);

        Type type = parameter.ParameterType;
        return !type.IsValueType && !type.IsByRef && !type.IsPointer && !parameter.IsOut && !parameter.IsIn;
    }

    public static bool AreInjectable(IReadOnlyList<ParameterInfo> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);

        for (int i = 0; i < parameters.Count; i++)
        {
            if (!IsInjectable(parameters[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The method's parameters when all are injectable (cached); false, and nothing cached, otherwise.</summary>
    public static bool TryGetInjectableParameters(MethodInfo method, out ParameterInfo[] parameters)
    {
        ArgumentNullException.ThrowIfNull(method);

        Dictionary<MethodInfo, ParameterInfo[]> cache = InjectableParameters;
        if (cache.TryGetValue(method, out parameters!))
        {
            return true;
        }

        ParameterInfo[] read = method.GetParameters();
        if (!AreInjectable(read))
        {
            parameters = Array.Empty<ParameterInfo>();
            return false;
        }

        cache[method] = read;
        parameters = read;
        return true;
    }

    /// <summary>True when every Construct method of the type has injectable parameters (also when it has none).</summary>
    public static bool IsInjectable(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);

        IReadOnlyList<MethodInfo> methods = GetConstructMethods(componentType);
        for (int i = 0; i < methods.Count; i++)
        {
            if (!TryGetInjectableParameters(methods[i], out _))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The parameter types of all Construct methods, each once, in order of first appearance.</summary>
    public static IReadOnlyList<Type> GetAllDependenciesOf(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);

        var result = new List<Type>();
        IReadOnlyList<MethodInfo> methods = GetConstructMethods(componentType);
        for (int i = 0; i < methods.Count; i++)
        {
            foreach (ParameterInfo parameter in methods[i].GetParameters())
            {
                if (!result.Contains(parameter.ParameterType))
                {
                    result.Add(parameter.ParameterType);
                }
            }
        }

        return result;
    }

    public static void WarmUp(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);

        IReadOnlyList<MethodInfo> methods = GetConstructMethods(type);
        for (int i = 0; i < methods.Count; i++)
        {
            TryGetInjectableParameters(methods[i], out _);
        }
    }

    public static void WarmUp(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);

        foreach (Type type in types)
        {
            WarmUp(type);
        }
    }

    public static void WarmUp(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);

        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            WarmUp(components[i].GetType());
        }
    }

    public static void InvalidateCache()
    {
        ConstructMethods.Clear();
        InjectableParameters.Clear();
        FreeArgumentsArraysCache.Clear();
    }

    /// <summary>
    /// The components a pass started at <paramref name="root"/> injects: depth first, an object's
    /// components before its children's, inactive children included, subtrees with their own
    /// resolver left out. A component is listed when the extra condition holds for it or its type
    /// has a Construct method.
    /// </summary>
    public static List<(Component Component, int Depth)> GetAffectedComponents(SceneObject root, Predicate<Component>? isAffectedExtraCondition, int depth)
    {
        var list = new List<(Component Component, int Depth)>();
        GetAffectedComponents(list, root, isAffectedExtraCondition, depth);
        return list;
    }

    public static void GetAffectedComponents(List<(Component Component, int Depth)> list, SceneObject root, Predicate<Component>? isAffectedExtraCondition, int depth)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(root);
        List<Component> components = ListPool<Component>.Rent();
        root.GetComponents(components);
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is null || component is Resolver)
            {
                continue;
            }

            if ((isAffectedExtraCondition is not null && isAffectedExtraCondition(component)) || GetConstructMethods(component.GetType()).Count > 0)
            {
                list.Add((component, depth));
            }
        }

        ListPool<Component>.Return(components);
        IReadOnlyList<SceneObject> children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (child.GetComponent<Resolver>() is null)
            {
                GetAffectedComponents(list, child, isAffectedExtraCondition, depth + 1);
            }
        }
    }

    /// <summary>The last free array of that length, or a new one. Give it back with <see cref="ReturnArgumentsArray"/>.</summary>
    public static object?[] RentArgumentsArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length == 0)
        {
            return Array.Empty<object?>();
        }

        if (FreeArgumentsArraysCache.TryGetValue(length, out List<object?[]>? free) && free.Count > 0)
        {
            object?[] array = free[^1];
            free.RemoveAt(free.Count - 1);
            return array;
        }

        return new object?[length];
    }

    public static void ReturnArgumentsArray(object?[] array)
    {
        ArgumentNullException.ThrowIfNull(array);

        if (array.Length == 0)
        {
            return;
        }

        Dictionary<int, List<object?[]>> cache = FreeArgumentsArraysCache;
        if (!cache.TryGetValue(array.Length, out List<object?[]>? free))
        {
            free = new List<object?[]>();
            cache[array.Length] = free;
        }

        for (int i = 0; i < free.Count; i++)
        {
            if (ReferenceEquals(free[i], array))
            {
                return;
            }
        }

        free.Add(array);
    }
}

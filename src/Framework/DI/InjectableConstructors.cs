using System.Collections.Concurrent;
using System.Reflection;

namespace Quarvel.DIFramework;

/// <summary>
/// Finds a type's one injectable constructor: the single public instance constructor whose
/// parameters are all reference types passed by value. Read once per type; the answers never
/// change, so the cache is shared by all threads.
/// </summary>
internal static class InjectableConstructors
{
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> Constructors = new();
    private static readonly ConcurrentDictionary<ConstructorInfo, ParameterInfo[]> ParameterLists = new();

    public static ConstructorInfo? Find(Type type) => Constructors.GetOrAdd(type, static t => Search(t));

    public static ParameterInfo[] Parameters(ConstructorInfo constructor) =>
        ParameterLists.GetOrAdd(constructor, static c => c.GetParameters());

    private static ConstructorInfo? Search(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            return null;
        }

        ConstructorInfo? found = null;
        foreach (ConstructorInfo constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!AllInjectable(constructor.GetParameters()))
            {
                continue;
            }

            if (found is not null)
            {
                return null;
            }

            found = constructor;
        }

        return found;
    }

    private static bool AllInjectable(ParameterInfo[] parameters)
    {
        for (int i = 0; i < parameters.Length; i++)
        {
            if (!Resolution.Injection.IsInjectable(parameters[i]))
            {
                return false;
            }
        }

        return true;
    }
}

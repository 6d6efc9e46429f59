using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The types content may name, looked up by simple name ("BoxCollider") or full name. Built from
/// the assemblies the host passes (the engine's own is always included). A simple name shared by
/// several types is only an error where content uses it, and only among the types that fit there;
/// the full name always works. Immutable once made; safe to share between threads.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public TypeRegistry(params Assembly[] assemblies)
        : this((IEnumerable<Assembly>)assemblies)
    {
    }

    public TypeRegistry(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        Add(typeof(Component).Assembly);
        foreach (Assembly assembly in assemblies)
        {
            ArgumentNullException.ThrowIfNull(assembly);
            Add(assembly);
        }
    }

    /// <summary>The assemblies whose types content may name.</summary>
    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>True when <paramref name="type"/> comes from one of the registered assemblies.</summary>
    public bool Contains(Type type) => _assemblies.Contains(type.Assembly);

    /// <summary>
    /// Finds the one concrete type named <paramref name="name"/> that can stand where a
    /// <paramref name="required"/> is expected; <paramref name="error"/> says why not otherwise.
    /// </summary>
    public bool TryResolve(string name, Type required, out Type type, out string error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(required);
        type = null!;
        if (!_byName.TryGetValue(name, out List<Type>? named))
        {
            error = $"unknown type '{name}'";
            return false;
        }

        Type? found = null;
        List<string>? ambiguous = null;
        for (int i = 0; i < named.Count; i++)
        {
            Type candidate = named[i];
            if (candidate.IsAbstract || candidate.IsInterface || !required.IsAssignableFrom(candidate))
            {
                continue;
            }

            if (found is null)
            {
                found = candidate;
            }
            else
            {
                ambiguous ??= new List<string> { found.FullName! };
                ambiguous.Add(candidate.FullName!);
            }
        }

        if (ambiguous is not null)
        {
            error = $"type name '{name}' is ambiguous ({string.Join(", ", ambiguous)}); use the full name";
            return false;
        }

        if (found is null)
        {
            Type other = named[0];
            error = other.IsAbstract || other.IsInterface
                ? $"type '{name}' is abstract; name a concrete type"
                : $"type '{name}' is not {ContentText.A(Describe(required))}";
            return false;
        }

        type = found;
        error = string.Empty;
        return true;
    }

    internal static string Describe(Type type) =>
        type == typeof(Component) ? "component" : type == typeof(DataAsset) ? "data asset" : type.Name;

    private void Add(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        foreach (Type type in types)
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.Contains('<', StringComparison.Ordinal))
            {
                continue;
            }

            Index(type.Name, type);
            string full = type.FullName!;
            Index(full, type);
            if (full.Contains('+', StringComparison.Ordinal))
            {
                Index(full.Replace('+', '.'), type);
            }
        }
    }

    private void Index(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out List<Type>? list))
        {
            list = new List<Type>();
            _byName.Add(name, list);
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}

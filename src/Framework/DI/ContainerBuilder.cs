using System.Reflection;
using Quarvel.DIFramework.Exceptions;

namespace Quarvel.DIFramework;

/// <summary>
/// The registrations of one container, made by its composition step: ready objects and types the
/// framework constructs through their one injectable constructor. The container sorts the list
/// (ready objects first, constructed types after what their constructors need) and then obtains
/// each object in order, resolving constructor arguments from what it registered before.
/// </summary>
public sealed class ContainerBuilder
{
    private readonly IDependencyContainer _container;
    private readonly List<Dependency> _dependencies = new();

    internal ContainerBuilder(IDependencyContainer container)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
    }

    internal int DependenciesCount => _dependencies.Count;

    /// <summary>Adds a ready object. Duplicates are found when the container registers it.</summary>
    public ContainerBuilder Register(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);

        _dependencies.Add(new Dependency(obj));
        return this;
    }

    /// <summary>Adds a type the container creates through its injectable constructor.</summary>
    public ContainerBuilder Register<T>()
        where T : class
    {
        _dependencies.Add(new Dependency(typeof(T)));
        return this;
    }

    /// <summary>
    /// Ready objects first in registration order, then types, each after the types its constructor
    /// accepts; otherwise registration order stays. Types in a cycle keep their registration order.
    /// </summary>
    internal void SortTopologically()
    {
        var sorted = new List<Dependency>(_dependencies.Count);
        var types = new List<Dependency>();
        for (int i = 0; i < _dependencies.Count; i++)
        {
            if (_dependencies[i].TryGetObject(out _))
            {
                sorted.Add(_dependencies[i]);
            }
            else
            {
                types.Add(_dependencies[i]);
            }
        }

        var placed = new bool[types.Count];
        for (int round = 0; round < types.Count; round++)
        {
            int next = -1;
            for (int i = 0; i < types.Count && next < 0; i++)
            {
                if (!placed[i] && DependenciesPlaced(types, placed, i))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                // A cycle: no order satisfies it, so the earliest remaining registration goes next.
                next = Array.IndexOf(placed, false);
            }

            placed[next] = true;
            sorted.Add(types[next]);
        }

        _dependencies.Clear();
        _dependencies.AddRange(sorted);
    }

    /// <summary>The object of a ready registration, or a new instance of a type registration (on every call).</summary>
    internal object GetOrCreateObject(int index)
    {
        ValidateIndex(index);
        Dependency dependency = _dependencies[index];
        if (dependency.TryGetObject(out object? obj))
        {
            return obj!;
        }

        if (dependency.TryGetType(out Type? type))
        {
            return CreateInstance(type!);
        }

        throw InvalidState();
    }

    /// <summary>The type a registration provides, without creating anything.</summary>
    internal Type GetType(int index)
    {
        ValidateIndex(index);
        Dependency dependency = _dependencies[index];
        if (dependency.TryGetObject(out object? obj))
        {
            return obj!.GetType();
        }

        if (dependency.TryGetType(out Type? type))
        {
            return type!;
        }

        throw InvalidState();
    }

    internal void ValidateIndex(int index)
    {
        if (index < 0 || index >= DependenciesCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    private static InvalidOperationException InvalidState() => new("Invalid state: either object or type should be not null.");

    private static bool DependenciesPlaced(List<Dependency> types, bool[] placed, int index)
    {
        types[index].TryGetType(out Type? type);
        ConstructorInfo? constructor = InjectableConstructors.Find(type!);
        if (constructor is null)
        {
            return true;
        }

        ParameterInfo[] parameters = InjectableConstructors.Parameters(constructor);
        for (int other = 0; other < types.Count; other++)
        {
            if (other == index || placed[other])
            {
                continue;
            }

            types[other].TryGetType(out Type? otherType);
            for (int p = 0; p < parameters.Length; p++)
            {
                if (parameters[p].ParameterType.IsAssignableFrom(otherType))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private object CreateInstance(Type type)
    {
        ConstructorInfo constructor = InjectableConstructors.Find(type)
            ?? throw new ArgumentException($"Type {type} does not have an injectable constructor.");
        ParameterInfo[] parameters = InjectableConstructors.Parameters(constructor);
        object?[] arguments = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            Type parameterType = parameters[i].ParameterType;
            if (!_container.TryResolve(parameterType, out object? argument))
            {
                throw new DependencyNotRegisteredException(parameterType);
            }

            arguments[i] = argument;
        }

        return constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }

    /// <summary>One registration: a ready object or a type, never both.</summary>
    public readonly struct Dependency : IEquatable<Dependency>
    {
        private readonly object? _object;
        private readonly Type? _type;

        public Dependency(object @object)
        {
            _object = @object ?? throw new ArgumentNullException(nameof(@object));
            _type = null;
        }

        public Dependency(Type type)
        {
            _object = null;
            _type = type ?? throw new ArgumentNullException(nameof(type));
        }

        public static bool operator ==(Dependency left, Dependency right) => left.Equals(right);

        public static bool operator !=(Dependency left, Dependency right) => !left.Equals(right);

        public bool TryGetObject(out object? obj)
        {
            obj = _object;
            return _object is not null;
        }

        public bool TryGetType(out Type? type)
        {
            type = _type;
            return _type is not null;
        }

        public bool Equals(Dependency other) => Equals(_object, other._object) && _type == other._type;

        public override bool Equals(object? obj) => obj is Dependency other && Equals(other);

        public override int GetHashCode()
        {
            int hash = (_object?.GetHashCode() ?? 0) * 397;
            return _type is null ? hash : hash ^ _type.GetHashCode();
        }

        public override string ToString() => _object?.ToString() ?? _type?.ToString() ?? "(empty)";
    }
}

using System.Reflection;

namespace Persistence.Serialization.Nrbf;

/// <summary>
/// What the model files know about a type: how its values are laid out, under which record type
/// name and library. A model type opts in by being marked serializable; its stored members are its
/// instance fields not marked as not serialized, in declaration order. Supported member types are
/// the integer and floating-point primitives, bool, string, serializable classes and structs of the
/// game (with a parameterless constructor for classes, no base class), lists and arrays of those.
/// Shapes are built once per type and shared; building fails with a
/// <see cref="NotSupportedException"/> that names the offending field.
/// </summary>
internal sealed class ModelShape
{
    /// <summary>The library the formatter names for the run-time's own types.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly Dictionary<Type, ModelShape> Cache = new();
    private static readonly object CacheLock = new();

    private static readonly Type[] Primitives =
    {
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double),
    };

    private ModelMember[] _members = Array.Empty<ModelMember>();
    private ConstructorInfo? _constructor;
    private object? _defaultValue;

    private ModelShape(Type type, ModelShapeKind kind, string recordTypeName, string? libraryName, ModelShape? element)
    {
        Type = type;
        Kind = kind;
        RecordTypeName = recordTypeName;
        LibraryName = libraryName;
        Element = element;
    }

    public Type Type { get; }

    public ModelShapeKind Kind { get; }

    /// <summary>The type's name as records carry it (generic arguments assembly-qualified).</summary>
    public string RecordTypeName { get; }

    /// <summary>The library of a game type; null for the run-time's own types.</summary>
    public string? LibraryName { get; }

    /// <summary>The entry shape of a list or array.</summary>
    public ModelShape? Element { get; }

    /// <summary>The stored fields of a class or struct in declaration order.</summary>
    public IReadOnlyList<ModelMember> Members => _members;

    public bool IsReference => Kind is ModelShapeKind.String or ModelShapeKind.Class or ModelShapeKind.List or ModelShapeKind.Array;

    /// <summary>The type name with its library, as generic arguments name it.</summary>
    public string QualifiedRecordTypeName => $"{RecordTypeName}, {LibraryName ?? SystemLibrary}";

    /// <summary>The value an unused list slot holds: null, zero or a default struct.</summary>
    public object? DefaultValue => _defaultValue;

    public static ModelShape Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (CacheLock)
        {
            if (Cache.TryGetValue(type, out ModelShape? cached))
            {
                return cached;
            }

            // Shapes under construction are visible to the recursion, so a model that contains a
            // list of itself resolves; they are published only once the whole graph is built.
            var building = new Dictionary<Type, ModelShape>();
            var pending = new List<ModelShape>();
            ModelShape shape = Build(type, building, pending, null);
            for (int i = 0; i < pending.Count; i++)
            {
                Cache[pending[i].Type] = pending[i];
            }

            return shape;
        }
    }

    /// <summary>A new, empty instance of a class or a boxed default of a struct, for the reader to fill.</summary>
    public object CreateInstance() => Kind switch
    {
        ModelShapeKind.Class => _constructor!.Invoke(null),
        ModelShapeKind.Struct => Activator.CreateInstance(Type)!,
        _ => throw new InvalidOperationException($"{Type} has no members to fill."),
    };

    public override string ToString() => RecordTypeName;

    private static ModelShape Build(Type type, Dictionary<Type, ModelShape> building, List<ModelShape> pending, string? usedBy)
    {
        if (Cache.TryGetValue(type, out ModelShape? cached) || building.TryGetValue(type, out cached))
        {
            return cached;
        }

        ModelShape shape;
        if (Array.IndexOf(Primitives, type) >= 0)
        {
            shape = new ModelShape(type, ModelShapeKind.Primitive, type.FullName!, null, null) { _defaultValue = Activator.CreateInstance(type) };
        }
        else if (type == typeof(string))
        {
            shape = new ModelShape(type, ModelShapeKind.String, type.FullName!, null, null);
        }
        else if (type.IsArray)
        {
            if (!type.IsSZArray)
            {
                throw Unsupported(type, usedBy, "only one-dimensional arrays can be stored");
            }

            ModelShape element = BuildEntry(type.GetElementType()!, building, pending, usedBy);
            shape = new ModelShape(type, ModelShapeKind.Array, element.RecordTypeName + "[]", element.LibraryName, element);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ModelShape element = BuildEntry(type.GetGenericArguments()[0], building, pending, usedBy);
            string name = $"System.Collections.Generic.List`1[[{element.QualifiedRecordTypeName}]]";
            shape = new ModelShape(type, ModelShapeKind.List, name, null, element);
        }
        else
        {
            shape = BuildRecord(type, building, pending, usedBy);
            return shape;
        }

        building[type] = shape;
        pending.Add(shape);
        return shape;
    }

    private static ModelShape BuildEntry(Type entryType, Dictionary<Type, ModelShape> building, List<ModelShape> pending, string? usedBy)
    {
        if (entryType.IsArray)
        {
            throw Unsupported(entryType, usedBy, "lists and arrays of arrays cannot be stored");
        }

        return Build(entryType, building, pending, usedBy);
    }

    private static ModelShape BuildRecord(Type type, Dictionary<Type, ModelShape> building, List<ModelShape> pending, string? usedBy)
    {
        if (type.IsEnum || type.IsPrimitive || type.IsPointer || type.IsGenericType || type.IsAbstract || type.IsInterface
            || type == typeof(object) || type.Assembly == typeof(object).Assembly)
        {
            throw Unsupported(type, usedBy, "this type cannot be stored in a model file");
        }

        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            throw Unsupported(type, usedBy, "the type is not marked as serializable");
        }

        bool isStruct = type.IsValueType;
        if (!isStruct && type.BaseType != typeof(object))
        {
            throw Unsupported(type, usedBy, "model classes cannot derive from another class");
        }

        ConstructorInfo? constructor = null;
        if (!isStruct)
        {
            constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is null)
            {
                throw Unsupported(type, usedBy, "model classes need a parameterless constructor");
            }
        }

        var shape = new ModelShape(type, isStruct ? ModelShapeKind.Struct : ModelShapeKind.Class, type.FullName!, type.Assembly.FullName, null)
        {
            _constructor = constructor,
            _defaultValue = isStruct ? Activator.CreateInstance(type) : null,
        };
        building[type] = shape;
        pending.Add(shape);

        FieldInfo[] fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

        // Metadata order is declaration order, which is the order the members are stored in.
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var members = new List<ModelMember>(fields.Length);
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo field = fields[i];
            if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            {
                continue;
            }

            string where = $"{type.FullName}.{field.Name}";
            members.Add(new ModelMember(field, Build(field.FieldType, building, pending, where)));
        }

        shape._members = members.ToArray();
        return shape;
    }

    private static NotSupportedException Unsupported(Type type, string? usedBy, string reason)
        => new(usedBy is null ? $"{type} cannot be a model: {reason}." : $"{usedBy} ({type}) cannot be stored: {reason}.");
}

/*
 * Turns a failed component lookup into an exception, so callers get a component or an error and
 * never null. The generic overloads cast the result of the Type-based ones, and the Component
 * overloads pass through ObjectOf to the SceneObject overloads, which do the searching.
 * ResolveDependencies reflects over a component's marked members and sends each through
 * ResolveFrom, which picks the lookup by Source. Nothing is cached here, so each call searches the
 * scene as it stands at that moment.
 */
using System.Reflection;
using Engine.Scenes;
using Quarvel.DIFramework.Pooling;

namespace Quarvel.Validation;

/// <summary>
/// Looks a required component up in a declared place and raises a descriptive error when it is
/// missing; <see cref="ResolveDependencies"/> fills fields and properties marked with
/// <see cref="DependencyAttribute"/> the same way. Main thread only.
/// </summary>
public static class ValidationExtensions
{
    /// <summary>
    /// The class constraint also admits interfaces, which RequireFromAnchor relies on when it asks
    /// for IAnchor.
    /// </summary>
    public static T Require<T>(this Component context)
        where T : class => (T)Require(context, typeof(T));

    public static T Require<T>(this SceneObject context)
        where T : class => (T)Require(context, typeof(T));

    public static object Require(this Component context, Type type) => Require(ObjectOf(context), type);

    public static object Require(this SceneObject context, Type type)
    {
        Check(context, type);
        // Only the object itself is asked, and no active check is made here, unlike in the
        // children search.
        return context.GetComponent(type) ?? throw new ComponentValidationError(type, context.Name);
    }

    public static T RequireInParent<T>(this Component context)
        where T : class => (T)RequireInParent(context, typeof(T));

    public static T RequireInParent<T>(this SceneObject context)
        where T : class => (T)RequireInParent(context, typeof(T));

    public static object RequireInParent(this Component context, Type type) => RequireInParent(ObjectOf(context), type);

    public static object RequireInParent(this SceneObject context, Type type)
    {
        Check(context, type);
        // Starts at the context itself, so a component on the same object wins over one on an
        // ancestor, and a nearer ancestor wins over a farther one. Inactive objects are not
        // skipped by this loop.
        for (SceneObject? node = context; node is not null; node = node.Parent)
        {
            Component? found = node.GetComponent(type);
            if (found is not null)
            {
                return found;
            }
        }

        throw new ParentComponentValidationError(type, context.Name);
    }

    public static T RequireInChildren<T>(this Component context)
        where T : class => (T)RequireInChildren(context, typeof(T));

    public static T RequireInChildren<T>(this SceneObject context)
        where T : class => (T)RequireInChildren(context, typeof(T));

    public static object RequireInChildren(this Component context, Type type) => RequireInChildren(ObjectOf(context), type);

    public static object RequireInChildren(this SceneObject context, Type type)
    {
        Check(context, type);
        // An inactive context also ends in this error, even if it carries the component itself,
        // because FindInChildren gives up on inactive objects at once.
        return FindInChildren(context, type) ?? throw new ChildrenComponentValidationError(type, context.Name);
    }

    /// <summary>The first active component of the type in the loaded scenes; the error names no caller.</summary>
    public static T RequireAnywhere<T>(this World world)
        where T : class => (T)RequireAnywhere(world, typeof(T));

    public static object RequireAnywhere(this World world, Type type)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(type);
        return FindAnywhere(world, type) ?? throw new AnywhereComponentValidationError(type);
    }

    public static T RequireAnywhere<T>(this Component context)
        where T : class => (T)RequireAnywhere(context, typeof(T));

    public static T RequireAnywhere<T>(this SceneObject context)
        where T : class => (T)RequireAnywhere(context, typeof(T));

    public static object RequireAnywhere(this Component context, Type type) => RequireAnywhere(ObjectOf(context), type);

    public static object RequireAnywhere(this SceneObject context, Type type)
    {
        Check(context, type);
        World? world = context.World;
        // An object that belongs to no world has nowhere to search, so it gets the same not-found
        // error as a failed search.
        return (world is null ? null : FindAnywhere(world, type)) ?? throw new AnywhereComponentValidationError(type, context.Name);
    }

    public static T RequireFromAnchor<T>(this Component context)
        where T : class => (T)RequireFromAnchor(context, typeof(T));

    public static T RequireFromAnchor<T>(this SceneObject context)
        where T : class => (T)RequireFromAnchor(context, typeof(T));

    public static object RequireFromAnchor(this Component context, Type type) => RequireFromAnchor(ObjectOf(context), type);

    /// <summary>Finds the nearest <see cref="IAnchor"/> above, then the type in the anchor's subtree.</summary>
    public static object RequireFromAnchor(this SceneObject context, Type type)
    {
        Check(context, type);
        // The context's own object counts, so an object carrying the anchor searches its own
        // subtree. A missing anchor raises the parent error naming IAnchor, while a type missing
        // below the anchor raises the children error naming the anchor's object.
        IAnchor anchor = RequireInParent<IAnchor>(context);
        return RequireInChildren(anchor.SceneObject, type);
    }

    /// <summary>
    /// Fills every instance field, then every instance property, marked with
    /// <see cref="DependencyAttribute"/>. A failure leaves the members set before it.
    /// </summary>
    public static void ResolveDependencies(Component component)
    {
        ArgumentNullException.ThrowIfNull(component, "context");
        Type type = component.GetType();
        // All fields are filled before the first property setter runs, so a setter may read
        // injected fields.
        foreach (FieldInfo field in GetDependencyFields(type))
        {
            field.SetValue(component, ResolveFrom(component, field.GetCustomAttribute<DependencyAttribute>()!.Source, field.FieldType));
        }

        foreach (PropertyInfo property in GetDependencyProperties(type))
        {
            // Resolved before the setter check, so a missing component is reported ahead of a
            // missing setter.
            object value = ResolveFrom(component, property.GetCustomAttribute<DependencyAttribute>()!.Source, property.PropertyType);
            if (!property.CanWrite)
            {
                throw new InvalidOperationException($"Property {property.Name} of {type} has no setter.");
            }

            property.SetValue(component, value);
        }
    }

    /// <summary>Marked instance fields, public or not, the type's own before its bases'.</summary>
    public static IReadOnlyList<FieldInfo> GetDependencyFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<FieldInfo>();
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is asked for its own. DeclaredOnly keeps an inherited field from being listed
        // again at every level below its declaration.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(DependencyAttribute), inherit: true))
                {
                    result.Add(field);
                }
            }
        }

        return result;
    }

    /// <summary>Marked instance properties, public or not, the type's own before its bases'.</summary>
    public static IReadOnlyList<PropertyInfo> GetDependencyProperties(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<PropertyInfo>();
        // Reading each property from the type that declares it also keeps a base's private setter
        // visible; seen through a derived type, CanWrite would be false for it.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            foreach (PropertyInfo property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (property.IsDefined(typeof(DependencyAttribute), inherit: true))
                {
                    result.Add(property);
                }
            }
        }

        return result;
    }

    /// <summary>The error for a global dependency whose type is not a component type.</summary>
    public static InvalidOperationException NewGlobalDependencyIllegalTypeException(Type type, object? context) =>
        new($"Global dependencies must derive from {typeof(Component).FullName} but the type was {type}. Context: {context}.");

    /// <summary>
    /// The global case tests the type first because FindAnywhere answers null for a non-component
    /// type, which would otherwise surface as a misleading not-found error. A Source value outside
    /// the enum reaches the last arm and throws.
    /// </summary>
    private static object ResolveFrom(Component component, Source source, Type type) => source switch
    {
        Source.Local => Require(component, type),
        Source.FromParents => RequireInParent(component, type),
        Source.FromChildren => RequireInChildren(component, type),
        Source.Global => EngineObjects.IsComponentType(type)
            ? RequireAnywhere(component, type)
            : throw NewGlobalDependencyIllegalTypeException(type, component),
        Source.Anchor => RequireFromAnchor(component, type),
        _ => throw new ArgumentOutOfRangeException(nameof(source), source, null),
    };

    /// <summary>
    /// A destroyed component is treated like a null one, so the lookup stops here before its scene
    /// object is touched.
    /// </summary>
    private static SceneObject ObjectOf(Component context)
    {
        if (EngineObjects.IsNullOrDestroyed(context))
        {
            throw new ArgumentNullException(nameof(context));
        }

        return context.SceneObject;
    }

    /// <summary>
    /// Called by the SceneObject overloads before they search; the Component overloads end up there
    /// too, so both kinds share these checks.
    /// </summary>
    private static void Check(SceneObject context, Type type)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
    }

    /// <summary>
    /// Searches depth first, each object before its children and the children in order. With
    /// children A and B, a match on a child of A is returned before a match on B, although B is
    /// nearer the root.
    /// </summary>
    private static Component? FindInChildren(SceneObject root, Type type)
    {
        // Cuts off the whole branch, since nothing below an inactive object is active in the
        // hierarchy.
        if (!root.ActiveInHierarchy)
        {
            return null;
        }

        Component? own = root.GetComponent(type);
        if (own is not null)
        {
            return own;
        }

        IReadOnlyList<SceneObject> children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Component? found = FindInChildren(children[i], type);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Component? FindAnywhere(World world, Type type)
    {
        if (!EngineObjects.IsComponentType(type))
        {
            return null;
        }

        // The list is borrowed, so it has to go back to the pool. The loop therefore ends through
        // its condition on the first match instead of returning from inside, and the list is not
        // touched after Return.
        List<Component> all = ListPool<Component>.Rent();
        world.FindAll(all);
        Component? found = null;
        for (int i = 0; i < all.Count && found is null; i++)
        {
            // Matches derived types too; with several matches, the one FindAll listed first wins.
            if (type.IsInstanceOfType(all[i]))
            {
                found = all[i];
            }
        }

        ListPool<Component>.Return(all);
        return found;
    }
}

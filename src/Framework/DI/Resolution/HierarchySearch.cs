using Engine.Scenes;

namespace Quarvel.DIFramework.Resolution;

/// <summary>Type-based component searches over the scene tree, without allocating.</summary>
internal static class HierarchySearch
{
    public static Component? OnObject(SceneObject obj, Type type) => obj.GetComponent(type);

    /// <summary>The first match on <paramref name="root"/> or below, depth first; active objects only unless asked.</summary>
    public static Component? InChildren(SceneObject root, Type type, bool includeInactive)
    {
        if (!includeInactive && !root.ActiveInHierarchy)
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
            Component? found = InChildren(children[i], type, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first match on <paramref name="obj"/> or its ancestors, nearest first.</summary>
    public static Component? InParents(SceneObject obj, Type type)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            Component? found = node.GetComponent(type);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}

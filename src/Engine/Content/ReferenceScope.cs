namespace Engine.Content;

/// <summary>
/// Where object paths of one scene or template resolve: in a scene the first segment names a
/// root ("Kitchen/Board1"); in a template paths start at the template's root ("Hand/Slot", "."
/// for the root itself). A segment matches the first child of that name.
/// </summary>
internal sealed class ReferenceScope
{
    private readonly IReadOnlyList<ObjectBlueprint>? _sceneRoots;
    private readonly ObjectBlueprint? _templateRoot;

    private ReferenceScope(IReadOnlyList<ObjectBlueprint>? sceneRoots, ObjectBlueprint? templateRoot)
    {
        _sceneRoots = sceneRoots;
        _templateRoot = templateRoot;
    }

    public static ReferenceScope ForScene(IReadOnlyList<ObjectBlueprint> roots) => new(roots, null);

    public static ReferenceScope ForTemplate(ObjectBlueprint root) => new(null, root);

    public bool IsScene => _sceneRoots is not null;

    /// <summary>
    /// Finds the object at <paramref name="path"/>. On failure <paramref name="error"/> says why,
    /// or is null when the path runs into a placement that already failed (its error stands).
    /// </summary>
    public bool TryResolve(string path, out ObjectBlueprint target, out string? error)
    {
        target = null!;
        string[] segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        ObjectBlueprint? node = _templateRoot;
        int walked = 0;
        for (int i = 0; i < segments.Length; i++)
        {
            string segment = segments[i];
            if (segment == ".")
            {
                continue;
            }

            if (node is not null && node.Broken)
            {
                error = null;
                return false;
            }

            IReadOnlyList<ObjectBlueprint> candidates = node is null ? _sceneRoots! : node.Children;
            ObjectBlueprint? next = null;
            for (int c = 0; c < candidates.Count; c++)
            {
                if (candidates[c].Name == segment)
                {
                    next = candidates[c];
                    break;
                }
            }

            if (next is null)
            {
                error = node is null
                    ? $"no root object '{segment}' in this scene"
                    : walked == 0 ? $"no object '{segment}' under the template's root" : $"no object '{segment}' under '{string.Join('/', segments, 0, i)}'";
                return false;
            }

            node = next;
            walked++;
        }

        if (node is null)
        {
            error = "a path in a scene must name at least a root object";
            return false;
        }

        target = node;
        error = null;
        return true;
    }

    /// <summary>Encodes <paramref name="target"/> relative to <paramref name="owner"/>, both of this scope.</summary>
    public ObjectReferenceValue Encode(ObjectBlueprint owner, ObjectBlueprint target, ReferenceKind kind, int componentIndex)
    {
        var down = new List<int>();
        for (ObjectBlueprint? n = target; n is not null; n = n.Parent)
        {
            down.Add(n.Index);
        }

        // In a template the root's own index is meaningless: paths start below it.
        if (!IsScene)
        {
            down.RemoveAt(down.Count - 1);
        }

        down.Reverse();
        int up = IsScene ? owner.Depth + 1 : owner.Depth;
        return new ObjectReferenceValue(up, down.ToArray(), kind, componentIndex);
    }
}

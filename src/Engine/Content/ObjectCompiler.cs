/*
 * Turns the object nodes of a scene or template into blueprints. CompileScene and CompileTemplate
 * walk the tree through CompileObject, which calls itself for children and Place for template
 * placements, and collects component fields in a shared list of PendingValues. Only when the walk
 * is done does CompileValues compile those fields against a scope built from the finished roots.
 * Errors go to the diagnostics and the faulty part is skipped or keeps its earlier value, so a
 * returned blueprint does not mean the content was free of errors.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Compiles the objects of one scene or template into blueprints, in two passes: first the
/// structure (objects, component types, template placements expanded, override targets found),
/// then the authored values, whose object paths need the whole structure to resolve against.
/// </summary>
internal sealed class ObjectCompiler
{
    /// <summary>
    /// CheckKeys tests against these lists and prints them in its error, so a key newly read in
    /// CompileObject or Place must be added here too.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] PlacementKeys = { "template", "name", "active", "position", "rotation", "scale", "components", "children", "overrides" };
    private static readonly string[] ComponentReserved = { "type", "enabled" };
    /// <summary>
    /// An override body has no reserved "type", because its component class comes from the
    /// override's key.
    /// </summary>
    private static readonly string[] OverrideReserved = { "enabled" };

    private readonly ValueCompiler _values;
    private readonly Func<string, ContentNode, ObjectBlueprint?> _resolveTemplate;

    /// <param name="resolveTemplate">Gives the compiled root of a template by id (reporting unknown ids and cycles), or null.</param>
    public ObjectCompiler(ValueCompiler values, Func<string, ContentNode, ObjectBlueprint?> resolveTemplate)
    {
        _values = values;
        _resolveTemplate = resolveTemplate;
    }

    private ContentDiagnostics Diagnostics => _values.Diagnostics;

    /// <summary>
    /// Returns the roots that could be compiled; a node that is not an array gives an error and an
    /// empty list.
    /// </summary>
    public List<ObjectBlueprint> CompileScene(ContentNode objects)
    {
        var roots = new List<ObjectBlueprint>();
        var values = new List<PendingValues>();
        if (!objects.IsArray)
        {
            Diagnostics.Error(objects, $"expected an array of objects, got {objects.Describe()}");
            return roots;
        }

        foreach (ContentNode item in objects.Items)
        {
            ObjectBlueprint? root = CompileObject(item, values);
            if (root is not null)
            {
                // AddChild numbers children, but roots have no parent and are numbered here.
                // Counting the accepted roots leaves no gap: if the first item is rejected, the
                // second gets index 0.
                root.Index = roots.Count;
                roots.Add(root);
            }
        }

        CompileValues(ReferenceScope.ForScene(roots), values);
        return roots;
    }

    /// <summary>
    /// Returns null only when the node is not an object. Other errors are reported and still leave
    /// a root.
    /// </summary>
    public ObjectBlueprint? CompileTemplate(ContentNode obj)
    {
        var values = new List<PendingValues>();
        ObjectBlueprint? root = CompileObject(obj, values);
        if (root is not null)
        {
            CompileValues(ReferenceScope.ForTemplate(root), values);
        }

        return root;
    }

    /// <summary>
    /// Fills the components collected by the first pass. The scope is the whole scene or template,
    /// also for overrides, while the owner is the object that carries the component.
    /// </summary>
    private void CompileValues(ReferenceScope scope, List<PendingValues> pending)
    {
        foreach (PendingValues p in pending)
        {
            var context = new ValueContext(scope, p.Owner);
            ComponentBlueprint target = p.Target;
            // An override names just the fields it changes, the others coming from the cloned
            // template, so it is not compiled as complete.
            _values.CompileFields(p.Fields, target.Type, p.IsOverride ? OverrideReserved : ComponentReserved, context, target.Set, complete: !p.IsOverride);
        }
    }

    /// <summary>
    /// Reads plain objects and placements alike. On a placement the blueprint starts as a copy of
    /// the template's root, so keys written here replace its values, missing keys keep them, and
    /// components and children are added after the template's own.
    /// </summary>
    private ObjectBlueprint? CompileObject(ContentNode node, List<PendingValues> values)
    {
        if (!node.IsObject)
        {
            Diagnostics.Error(node, $"expected an object, got {node.Describe()}");
            return null;
        }

        ContentNode? templateNode = node.Get("template");
        // An "overrides" key without a "template" is reported as unknown, since only placements
        // list it. Unknown keys do not stop the compile.
        CheckKeys(node, templateNode is null ? ObjectKeys : PlacementKeys, templateNode is null ? "an object" : "a template placement");
        ObjectBlueprint blueprint;
        if (templateNode is not null)
        {
            blueprint = Place(node, templateNode, values);
        }
        else
        {
            blueprint = new ObjectBlueprint(ReadName(node) ?? "Object");
        }

        if (node.Get("active") is { } active)
        {
            if (active.Kind == ContentNodeKind.Bool)
            {
                blueprint.Active = active.Bool;
            }
            else
            {
                Diagnostics.Error(active, $"expected true or false, got {active.Describe()}");
            }
        }

        if (node.Get("position") is { } position && ReadVector(position) is { } p)
        {
            blueprint.Position = p;
        }

        if (node.Get("rotation") is { } rotation && ReadVector(rotation) is { } r)
        {
            blueprint.Rotation = MathUtil.FromEulerDegrees(r);
        }

        // A single number scales all axes, so 2 becomes (2, 2, 2). The kind is tested again in the
        // second branch so that a number that failed as a float is not tried as a vector.
        if (node.Get("scale") is { } scale)
        {
            if (scale.Kind == ContentNodeKind.Number && _values.Compile(scale, typeof(float), ValueContext.Asset) is ConstantValue uniform)
            {
                blueprint.Scale = new Vector3((float)uniform.Value!);
            }
            else if (scale.Kind != ContentNodeKind.Number && ReadVector(scale) is { } s)
            {
                blueprint.Scale = s;
            }
        }

        if (node.Get("components") is { } components)
        {
            CompileComponents(components, blueprint, values);
        }

        if (node.Get("children") is { } children)
        {
            if (!children.IsArray)
            {
                Diagnostics.Error(children, $"expected an array of objects, got {children.Describe()}");
            }
            else
            {
                // Children share the caller's pending list, so their fields also wait for the
                // whole tree. A rejected child is left out and the next one takes its index.
                foreach (ContentNode child in children.Items)
                {
                    if (CompileObject(child, values) is { } c)
                    {
                        blueprint.AddChild(c);
                    }
                }
            }
        }

        return blueprint;
    }

    /// <summary>
    /// Gives the starting blueprint of a placement and never null; CompileObject then applies the
    /// placement's other keys to it.
    /// </summary>
    private ObjectBlueprint Place(ContentNode node, ContentNode templateNode, List<PendingValues> values)
    {
        string? name = ReadName(node);
        ObjectBlueprint? source = null;
        if (!templateNode.IsString)
        {
            Diagnostics.Error(templateNode, $"expected a template id, got {templateNode.Describe()}");
        }
        else
        {
            source = _resolveTemplate(templateNode.Text, templateNode);
        }

        // Overrides are not read for a broken placement, but CompileObject still adds the
        // components and children written on it.
        if (source is null)
        {
            // Keeps the shape of the scene so later paths still resolve; paths into it stay quiet.
            return new ObjectBlueprint(name ?? templateNode.Text) { Broken = true };
        }

        // Works on a copy, so that this placement's name, overrides and additions do not change
        // the compiled template.
        ObjectBlueprint blueprint = source.Clone();
        if (name is not null)
        {
            blueprint.Name = name;
        }

        // Runs before CompileObject adds the placement's own components and children, so an
        // override can only reach what came from the template.
        if (node.Get("overrides") is { } overrides)
        {
            CompileOverrides(overrides, blueprint, values);
        }

        return blueprint;
    }

    /// <summary>
    /// Finds the component each key points at and queues the body's fields for the second pass. A
    /// key that fails is skipped and the rest are still handled.
    /// </summary>
    private void CompileOverrides(ContentNode overrides, ObjectBlueprint placed, List<PendingValues> values)
    {
        if (!overrides.IsObject)
        {
            Diagnostics.Error(overrides, $"expected an object of \"[path/]Component\": {{fields}}, got {overrides.Describe()}");
            return;
        }

        // Target paths are resolved within this placement alone, starting at its root.
        ReferenceScope scope = ReferenceScope.ForTemplate(placed);
        foreach (KeyValuePair<string, ContentNode> member in overrides.Members)
        {
            string key = member.Key;
            ContentNode body = member.Value;
            // Object names cannot contain '/', so the last one ends the path. "arm/hand/Grip#1"
            // gives path "arm/hand" and component key "Grip#1"; a plain "Grip" has no slash and
            // gives ".", the root.
            int slash = key.LastIndexOf('/');
            string path = slash < 0 ? "." : key[..slash];
            string componentKey = key[(slash + 1)..];
            if (!ValueCompiler.TryParseComponentKey(componentKey, out string typeName, out int nth))
            {
                Diagnostics.Error(body, $"'{key}' is not an override target; write \"[child/path/]ComponentType[#n]\"");
                continue;
            }

            if (!scope.TryResolve(path, out ObjectBlueprint target, out string? pathError))
            {
                // No error text means the path failed for a reason that needs no further report.
                if (pathError is not null)
                {
                    Diagnostics.Error(body, $"override target '{key}': {pathError}");
                }

                continue;
            }

            if (!_values.Types.TryResolve(typeName, typeof(Component), out Type type, out string typeError))
            {
                Diagnostics.Error(body, $"override target '{key}': {typeError}");
                continue;
            }

            int index = ValueCompiler.FindComponent(target, type, nth);
            if (index < 0)
            {
                // A broken target lacks its template's components, and that failure was already
                // reported.
                if (!target.Broken)
                {
                    string where = path == "." ? "the template's root" : $"'{path}'";
                    Diagnostics.Error(body, $"override target '{key}': {where} has no {type.Name}{(nth > 0 ? $" #{nth}" : string.Empty)}");
                }

                continue;
            }

            if (!body.IsObject)
            {
                Diagnostics.Error(body, $"expected an object of fields, got {body.Describe()}");
                continue;
            }

            ComponentBlueprint component = target.Components[index];
            // The enabled flag refers to no other object, so it is set at once instead of being
            // queued.
            ReadEnabled(body, component);
            values.Add(new PendingValues(component, body, target, IsOverride: true));
        }
    }

    /// <summary>
    /// Appends a blueprint for each valid entry in written order; a faulty entry is reported and
    /// skipped without stopping the others.
    /// </summary>
    private void CompileComponents(ContentNode components, ObjectBlueprint owner, List<PendingValues> values)
    {
        if (!components.IsArray)
        {
            Diagnostics.Error(components, $"expected an array of components, got {components.Describe()}");
            return;
        }

        foreach (ContentNode entry in components.Items)
        {
            if (!entry.IsObject)
            {
                Diagnostics.Error(entry, $"expected a component object, got {entry.Describe()}");
                continue;
            }

            ContentNode? typeNode = entry.Get("type");
            if (typeNode is null || !typeNode.IsString)
            {
                Diagnostics.Error(typeNode ?? entry, "a component needs a \"type\" naming its class");
                continue;
            }

            if (!_values.Types.TryResolve(typeNode.Text, typeof(Component), out Type type, out string error))
            {
                Diagnostics.Error(typeNode, error);
                continue;
            }

            // Non-public constructors count as well. Checking here ties the error to the line of
            // the "type" value.
            if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            {
                Diagnostics.Error(typeNode, $"{type.Name} has no parameterless constructor");
                continue;
            }

            var component = new ComponentBlueprint(type);
            ReadEnabled(entry, component);
            owner.Components.Add(component);
            values.Add(new PendingValues(component, entry, owner, IsOverride: false));
        }
    }

    /// <summary>
    /// Leaves the flag alone when the key is missing or not a boolean, so an override without it
    /// keeps the template's setting.
    /// </summary>
    private void ReadEnabled(ContentNode node, ComponentBlueprint component)
    {
        if (node.Get("enabled") is not { } enabled)
        {
            return;
        }

        if (enabled.Kind == ContentNodeKind.Bool)
        {
            component.Enabled = enabled.Bool;
        }
        else
        {
            Diagnostics.Error(enabled, $"expected true or false, got {enabled.Describe()}");
        }
    }

    /// <summary>
    /// Returns null for a missing name and, after an error, for an invalid one. The caller then
    /// falls back to "Object", the template's own name, or the template id when the placement is
    /// broken.
    /// </summary>
    private string? ReadName(ContentNode node)
    {
        if (node.Get("name") is not { } name)
        {
            return null;
        }

        // A '/' separates the steps of an object path, so a name containing one could not be
        // addressed.
        if (!name.IsString || name.Text.Length == 0 || name.Text.Contains('/', StringComparison.Ordinal))
        {
            Diagnostics.Error(name, $"expected a non-empty name without '/', got {name.Describe()}");
            return null;
        }

        return name.Text;
    }

    /// <summary>
    /// Compiled during the first pass, without an owner or scope. A result that is not a constant
    /// gives null, and the caller keeps the value it had.
    /// </summary>
    private Vector3? ReadVector(ContentNode node) =>
        _values.Compile(node, typeof(Vector3), ValueContext.Asset) is ConstantValue c ? (Vector3)c.Value! : null;

    /// <summary>
    /// Compares names exactly, so "Name" is not accepted for "name". The error points at the value
    /// of the unknown key.
    /// </summary>
    private void CheckKeys(ContentNode node, string[] allowed, string what)
    {
        foreach (KeyValuePair<string, ContentNode> member in node.Members)
        {
            if (Array.IndexOf(allowed, member.Key) < 0)
            {
                Diagnostics.Error(member.Value, $"unknown key '{member.Key}' on {what} (expected {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>Fields to compile once the structure is known: a component's own or a placement's override.</summary>
    private readonly record struct PendingValues(ComponentBlueprint Target, ContentNode Fields, ObjectBlueprint Owner, bool IsOverride);
}

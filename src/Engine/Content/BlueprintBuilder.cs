using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Turns blueprints into detached scene objects. First every object and component is made (depth
/// first, so child and component order match the blueprint), then every authored value is set:
/// references to objects and components of the tree resolve because the whole tree exists by
/// then, and nothing has run yet. Progress is reported every <see cref="StepSize"/> objects or
/// components, so an asynchronous load spreads over several frames.
/// </summary>
internal static class BlueprintBuilder
{
    public const int StepSize = 32;

    public static SceneObject BuildTemplate(ObjectBlueprint root)
    {
        var output = new List<SceneObject>(1);
        foreach (float unused in Build(new[] { root }, output, sceneScope: false))
        {
            _ = unused;
        }

        return output[0];
    }

    public static IEnumerable<float> Build(IReadOnlyList<ObjectBlueprint> roots, List<SceneObject> output, bool sceneScope)
    {
        int total = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            total += roots[i].CountWork();
        }

        float scale = 1f / Math.Max(1, total);
        int done = 0;
        var built = new List<SceneObject>(roots.Count);
        var filling = new List<(Component Component, ComponentBlueprint Blueprint)>();
        var stack = new Stack<(ObjectBlueprint Blueprint, SceneObject? Parent)>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push((roots[i], null));
        }

        while (stack.Count > 0)
        {
            (ObjectBlueprint blueprint, SceneObject? parent) = stack.Pop();
            var obj = new SceneObject(blueprint.Name);
            obj.Transform.LocalPosition = blueprint.Position;
            obj.Transform.LocalRotation = blueprint.Rotation;
            obj.Transform.LocalScale = blueprint.Scale;
            if (!blueprint.Active)
            {
                obj.SetActive(false);
            }

            for (int i = 0; i < blueprint.Components.Count; i++)
            {
                ComponentBlueprint cb = blueprint.Components[i];
                var component = (Component)Activator.CreateInstance(cb.Type, nonPublic: true)!;
                component.Enabled = cb.Enabled;
                obj.AddComponent(component);
                filling.Add((component, cb));
            }

            if (parent is null)
            {
                built.Add(obj);
            }
            else
            {
                parent.AddChild(obj);
            }

            for (int i = blueprint.Children.Count - 1; i >= 0; i--)
            {
                stack.Push((blueprint.Children[i], obj));
            }

            done++;
            if (done % StepSize == 0)
            {
                yield return done * scale;
            }
        }

        IReadOnlyList<SceneObject>? sceneRoots = sceneScope ? built : null;
        for (int i = 0; i < filling.Count; i++)
        {
            (Component component, ComponentBlueprint cb) = filling[i];
            var context = new BuildContext(component.SceneObject, sceneRoots);
            List<FieldSetter> setters = cb.Setters;
            for (int s = 0; s < setters.Count; s++)
            {
                setters[s].Apply(component, context);
            }

            done++;
            if (done % StepSize == 0)
            {
                yield return done * scale;
            }
        }

        output.AddRange(built);
        yield return 1f;
    }
}

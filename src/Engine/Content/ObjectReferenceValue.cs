using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// A reference to an object (or its transform, or one of its components) of the same scene or
/// template, stored relative to the object that holds it: so many steps up, then child indexes
/// down. Going up past a root continues at the scene's root list. Being relative, it stays right
/// wherever a template is placed.
/// </summary>
internal sealed class ObjectReferenceValue : ContentValue
{
    private readonly int _up;
    private readonly int[] _down;
    private readonly ReferenceKind _kind;
    private readonly int _componentIndex;

    public ObjectReferenceValue(int up, int[] down, ReferenceKind kind, int componentIndex)
    {
        _up = up;
        _down = down;
        _kind = kind;
        _componentIndex = componentIndex;
    }

    public override object? Create(in BuildContext context)
    {
        SceneObject? node = context.Owner;
        for (int i = 0; i < _up && node is not null; i++)
        {
            node = node.Parent;
        }

        int start = 0;
        if (node is null)
        {
            node = context.SceneRoots![_down[0]];
            start = 1;
        }

        for (int i = start; i < _down.Length; i++)
        {
            node = node.Children[_down[i]];
        }

        return _kind switch
        {
            ReferenceKind.Transform => node.Transform,
            ReferenceKind.Component => node.Components[_componentIndex],
            _ => node,
        };
    }
}

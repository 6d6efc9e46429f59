using System.Numerics;

namespace Engine.Content;

/// <summary>
/// A compiled object: name, active flag, local placement, components and children, with template
/// placements already expanded. Built into scene objects by <see cref="BlueprintBuilder"/>.
/// </summary>
internal sealed class ObjectBlueprint
{
    public ObjectBlueprint(string name) => Name = name;

    public string Name { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentBlueprint> Components { get; } = new();

    public List<ObjectBlueprint> Children { get; } = new();

    /// <summary>The parent within the scene or template being compiled; null for a root.</summary>
    public ObjectBlueprint? Parent { get; private set; }

    /// <summary>Position among the parent's children, or among the scene's roots.</summary>
    public int Index { get; set; }

    /// <summary>Stands in for a placement whose template failed, so its errors are not repeated.</summary>
    public bool Broken { get; set; }

    public int Depth
    {
        get
        {
            int depth = 0;
            for (ObjectBlueprint? p = Parent; p is not null; p = p.Parent)
            {
                depth++;
            }

            return depth;
        }
    }

    public void AddChild(ObjectBlueprint child)
    {
        child.Parent = this;
        child.Index = Children.Count;
        Children.Add(child);
    }

    /// <summary>A deep copy whose component values can be overridden without touching this one.</summary>
    public ObjectBlueprint Clone()
    {
        var copy = new ObjectBlueprint(Name)
        {
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            Broken = Broken,
        };
        for (int i = 0; i < Components.Count; i++)
        {
            copy.Components.Add(Components[i].Clone());
        }

        for (int i = 0; i < Children.Count; i++)
        {
            copy.AddChild(Children[i].Clone());
        }

        return copy;
    }

    /// <summary>Objects plus components in this subtree: the units of build progress.</summary>
    public int CountWork()
    {
        int work = 1 + Components.Count;
        for (int i = 0; i < Children.Count; i++)
        {
            work += Children[i].CountWork();
        }

        return work;
    }
}

using Engine.Scenes;

namespace Quarvel.DIFramework.Reporting;

/// <summary>One component a resolver would inject, with each distinct dependency and whether it can be found.</summary>
public readonly struct ComponentResolutionData
{
    public ComponentResolutionData(Component component, int depth, bool injectable, (Type Type, bool CanBeResolved)[] dependencies)
    {
        Component = component;
        Depth = depth;
        Injectable = injectable;
        Dependencies = dependencies;
    }

    public Component Component { get; }

    /// <summary>Depth of its scene object below the resolver's (0 for the resolver's own).</summary>
    public int Depth { get; }

    public bool Injectable { get; }

    public (Type Type, bool CanBeResolved)[] Dependencies { get; }
}

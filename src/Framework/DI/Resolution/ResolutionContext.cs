using Engine.Scenes;

namespace Quarvel.DIFramework.Resolution;

/// <summary>Who is injecting (the resolver component) and who is being injected.</summary>
public readonly struct ResolutionContext
{
    public ResolutionContext(Resolver resolver, Component component)
    {
        Resolver = resolver;
        Component = component;
    }

    public Resolver Resolver { get; }

    public Component Component { get; }
}

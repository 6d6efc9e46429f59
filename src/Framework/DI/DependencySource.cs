namespace Quarvel.DIFramework;

/// <summary>
/// Where an injection pass may look for a Construct parameter. Searched in this order: the asking
/// component's own scene object, the resolver's subtree, the resolver and its ancestors, the
/// enabled root containers. Children and Parent are relative to the resolver, Local to the component.
/// </summary>
[Flags]
public enum DependencySource
{
    Local = 2,
    Children = 4,
    Parent = 8,
    Global = 16,
}

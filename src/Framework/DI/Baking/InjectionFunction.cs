using Engine.Scenes;

namespace Quarvel.DIFramework.Baking;

/// <summary>
/// Injects one component without type information: asks <paramref name="resolve"/> once per
/// dependency, in the Construct method's parameter order, and calls the Construct method itself.
/// </summary>
public delegate void InjectionFunction(Component component, ResolutionFunction resolve);

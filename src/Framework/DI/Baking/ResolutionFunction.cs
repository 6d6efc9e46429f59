using Engine.Scenes;

namespace Quarvel.DIFramework.Baking;

/// <summary>Gives the object to inject into <paramref name="component"/> for one dependency type; raises when none is found.</summary>
public delegate object ResolutionFunction(Component component, Type dependencyType);

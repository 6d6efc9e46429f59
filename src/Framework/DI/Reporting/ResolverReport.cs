using Engine.Scenes;
using Quarvel.DIFramework.Resolution;

namespace Quarvel.DIFramework.Reporting;

/// <summary>
/// What a resolver would inject and whether each dependency can be found, computed without
/// injecting, creating or caching anything. For inspection tools; call <see cref="Generate"/>
/// for a snapshot of the scene as it is now.
/// </summary>
public sealed class ResolverReport
{
    private readonly Resolver _resolver;
    private readonly List<ComponentResolutionData> _componentsData = new();

    public ResolverReport(Resolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        _resolver = resolver;
    }

    /// <summary>(Component, dependency) pairs that can be found, injectable or not.</summary>
    public int Resolved { get; private set; }

    /// <summary>Pairs that cannot be found, counted for injectable components only.</summary>
    public int NotResolved { get; private set; }

    /// <summary>Listed components with a Construct method that cannot be injected.</summary>
    public int NotInjectable { get; private set; }

    public IReadOnlyList<ComponentResolutionData> ComponentsData => _componentsData;

    public void Generate()
    {
        Resolved = 0;
        NotResolved = 0;
        NotInjectable = 0;
        _componentsData.Clear();
        List<(Component Component, int Depth)> affected = Injection.GetAffectedComponents(_resolver.SceneObject, null, 0);
        for (int i = 0; i < affected.Count; i++)
        {
            Component component = affected[i].Component;
            bool injectable = Injection.IsInjectable(component.GetType());
            if (!injectable)
            {
                NotInjectable++;
            }

            IReadOnlyList<Type> dependencies = Injection.GetAllDependenciesOf(component.GetType());
            var pairs = new (Type Type, bool CanBeResolved)[dependencies.Count];
            for (int d = 0; d < dependencies.Count; d++)
            {
                bool found = _resolver.CanBeResolvedSafe(component, dependencies[d]);
                pairs[d] = (dependencies[d], found);
                if (found)
                {
                    Resolved++;
                }
                else if (injectable)
                {
                    NotResolved++;
                }
            }

            _componentsData.Add(new ComponentResolutionData(component, affected[i].Depth, injectable, pairs));
        }
    }
}

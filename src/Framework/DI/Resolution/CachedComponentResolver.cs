using System.Reflection;
using Engine.Scenes;
using Quarvel.DIFramework.Baking;
using Quarvel.DIFramework.Exceptions;

namespace Quarvel.DIFramework.Resolution;

/// <summary>
/// Does one injection pass for a resolver component. Objects found outside a component's own
/// scene object are kept for the rest of the pass and asked before any source, so later
/// components get the same object without another search. Rented from <see cref="ResolverPool"/>.
/// </summary>
public class CachedComponentResolver : IResolver
{
    private static readonly Predicate<Component> BakedIsAffected = static component => BakedInjection.IsBaked(component.GetType());

    private readonly ResolutionFunction _resolutionFunction;
    private readonly Predicate<Component> _bakedIsAffectedExtraCondition = BakedIsAffected;
    private readonly TypedCache _cache = new();
    private readonly List<(Component Component, int Depth)> _affectedComponents = new();

    public CachedComponentResolver(Resolver resolverComponent, DependencySource dependencySource, bool useBakedData)
    {
        ResolverComponent = resolverComponent;
        DependencySource = dependencySource;
        UseBakedData = useBakedData;
        _resolutionFunction = ResolveDependency;
    }

    public Resolver ResolverComponent { get; set; }

    public DependencySource DependencySource { get; set; }

    public bool UseBakedData { get; set; }

    /// <summary>The pass: list the affected components, then inject each in list order.</summary>
    public void Resolve()
    {
        _affectedComponents.Clear();
        Injection.GetAffectedComponents(_affectedComponents, ResolverComponent.SceneObject, UseBakedData ? _bakedIsAffectedExtraCondition : null, 0);
        for (int i = 0; i < _affectedComponents.Count; i++)
        {
            Inject(_affectedComponents[i].Component);
        }

        _cache.Clear();
    }

    public bool CanBeResolvedSafe(Component component, Type type) =>
        ResolutionBySource.CanBeResolvedSafe(DependencySource, new ResolutionContext(ResolverComponent, component), type);

    public void Clear()
    {
        _cache.Clear();
        _affectedComponents.Clear();
    }

    private void Inject(Component component)
    {
        if (UseBakedData && BakedInjection.TryInject(component, _resolutionFunction))
        {
            return;
        }

        IReadOnlyList<MethodInfo> methods = Injection.GetConstructMethods(component.GetType());
        for (int m = 0; m < methods.Count; m++)
        {
            MethodInfo method = methods[m];
            if (!Injection.TryGetInjectableParameters(method, out ParameterInfo[] parameters))
            {
                throw new NotInjectableException(component, method.Name);
            }

            object?[] arguments = Injection.RentArgumentsArray(parameters.Length);
            for (int p = 0; p < parameters.Length; p++)
            {
                arguments[p] = ResolveDependency(component, parameters[p].ParameterType);
            }

            method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, arguments, null);
            Array.Clear(arguments);
            Injection.ReturnArgumentsArray(arguments);
        }
    }

    private object ResolveDependency(Component component, Type type)
    {
        if (_cache.TryGet(type, out object? cached))
        {
            return cached!;
        }

        if (!ResolutionBySource.TryResolve(DependencySource, new ResolutionContext(ResolverComponent, component), type, out object? result, out DependencySource actualSource))
        {
            throw new DependencyNotResolvedException(type);
        }

        // What sits on the component's own object differs per component, so only other finds are kept.
        if (actualSource != DependencySource.Local)
        {
            _cache.TryRegister(result!, out _);
        }

        return result!;
    }
}

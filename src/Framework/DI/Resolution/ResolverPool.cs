/*
 * Keeps idle pass resolvers in a last-in, first-out list, mirrored by a set that detects a second
 * return by reference. A rented resolver is in neither, so a pass started inside another on the
 * same thread gets its own instance and cache.
 */
namespace Quarvel.DIFramework.Resolution;

/// <summary>Pass resolvers for reuse; a rented one is cleared and set up for its resolver. Per thread.</summary>
public static class ResolverPool
{
    /// <summary>
    /// Created lazily by the property, since a field initializer would run on one thread only and
    /// leave null on the others.
    /// </summary>
    [ThreadStatic]
    private static List<CachedComponentResolver>? _freeResolvers;

    [ThreadStatic]
    private static HashSet<CachedComponentResolver>? _freeResolversSet;

    internal static List<CachedComponentResolver> FreeResolvers => _freeResolvers ??= new List<CachedComponentResolver>();

    internal static HashSet<CachedComponentResolver> FreeResolversSet => _freeResolversSet ??= new HashSet<CachedComponentResolver>(ReferenceEqualityComparer.Instance);

    public static CachedComponentResolver Rent(Resolver resolverComponent, DependencySource dependencySource, bool useBakedData)
    {
        // A destroyed component is refused with the same exception as null.
        if (resolverComponent is null || resolverComponent.IsDestroyed)
        {
            throw new ArgumentNullException(nameof(resolverComponent));
        }

        List<CachedComponentResolver> free = FreeResolvers;
        if (free.Count == 0)
        {
            return new CachedComponentResolver(resolverComponent, dependencySource, useBakedData);
        }

        CachedComponentResolver resolver = free[^1];
        free.RemoveAt(free.Count - 1);
        // Must leave the set too, or Return would take it for a duplicate and not pool it again.
        FreeResolversSet.Remove(resolver);
        resolver.Clear();
        // Clear empties only the cache and component list, so all three settings are overwritten
        // here.
        resolver.ResolverComponent = resolverComponent;
        resolver.DependencySource = dependencySource;
        resolver.UseBakedData = useBakedData;
        return resolver;
    }

    /// <summary>Clears the resolver and keeps it; returning it twice keeps it once.</summary>
    public static void Return(CachedComponentResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);

        resolver.Clear();
        if (FreeResolversSet.Add(resolver))
        {
            FreeResolvers.Add(resolver);
        }
    }
}

/*
 * Joins the four search flags into one constant: 2 | 4 | 8 | 16 = 30.
 */
namespace Quarvel.DIFramework;

/// <summary>Combinations of <see cref="DependencySource"/>.</summary>
public static class DependencySources
{
    public const DependencySource All = DependencySource.Local | DependencySource.Children | DependencySource.Parent | DependencySource.Global;
}

namespace Quarvel.Validation;

/// <summary>Marks a field or property that <see cref="ValidationExtensions.ResolveDependencies"/> fills from <see cref="Source"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class DependencyAttribute : Attribute
{
    public DependencyAttribute(Source source) => Source = source;

    public Source Source { get; }
}

namespace Quarvel.Validation;

/// <summary>Where one <see cref="DependencyAttribute"/> value is looked up; exactly one applies.</summary>
public enum Source
{
    Local = 0,
    FromParents = 1,
    FromChildren = 2,
    Global = 3,
    Anchor = 4,
}

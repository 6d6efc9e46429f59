namespace Quarvel.DIFramework.Exceptions;

/// <summary>No source of an injection pass could provide a Construct parameter; the pass stops.</summary>
public sealed class DependencyNotResolvedException : Exception
{
    public readonly Type Type;

    private readonly string _message;

    public DependencyNotResolvedException(Type type)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        _message = $"Did not resolve dependency of type {type}.";
    }

    public override string Message => _message;
}

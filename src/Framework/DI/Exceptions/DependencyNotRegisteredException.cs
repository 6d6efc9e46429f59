namespace Quarvel.DIFramework.Exceptions;

/// <summary>A constructor argument of a type registration has no registered object to come from.</summary>
public sealed class DependencyNotRegisteredException : Exception
{
    public readonly Type Type;

    private readonly string _message;

    public DependencyNotRegisteredException(Type type)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        _message = $"Dependency of type {type} is not registered.";
    }

    public override string Message => _message;
}

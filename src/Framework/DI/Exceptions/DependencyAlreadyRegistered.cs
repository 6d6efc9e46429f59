/*
 * Signals that a container's cache refused an object while the container was filling, and carries
 * the refused object's type with the object already held.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quarvel.DIFramework.Exceptions;

/// <summary>A container was given a second object of a run-time type it already holds.</summary>
[SuppressMessage("Naming", "CA1710", Justification = "The error's name is fixed by the framework's contract.")]
public sealed class DependencyAlreadyRegistered : Exception
{
    public readonly Type Type;

    public readonly object RegisteredDependency;

    private readonly string _message;

    public DependencyAlreadyRegistered(Type type, object registeredDependency)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        RegisteredDependency = registeredDependency ?? throw new ArgumentNullException(nameof(registeredDependency));
        // Formatted once here, so the message keeps the held object's text as it was at the clash.
        _message = $"Dependency of type {type} is already registered: {registeredDependency}.";
    }

    public override string Message => _message;
}

/*
 * Carries the component and method name of a rejected injection, in a message composed at
 * construction.
 */
using Engine.Scenes;

namespace Quarvel.DIFramework.Exceptions;

/// <summary>A Construct method takes a value type or an out, in or by-reference parameter.</summary>
public sealed class NotInjectableException : Exception
{
    public readonly Component Component;

    public readonly string ConstructorName;

    private readonly string _message;

    public NotInjectableException(Component component, string constructorName)
    {
        // A destroyed component can still be a non-null reference, so it needs its own test; null
        // comes first because IsDestroyed cannot be read on it.
        if (component is null || component.IsDestroyed)
        {
            throw new ArgumentNullException(nameof(component));
        }

        Component = component;
        ConstructorName = constructorName ?? throw new ArgumentNullException(nameof(constructorName));
        _message = $"{component}'s {constructorName} method is not injectable.";
    }

    public override string Message => _message;
}

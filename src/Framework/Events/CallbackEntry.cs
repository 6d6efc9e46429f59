using System.Reflection;
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.Events;

/// <summary>
/// One authored call: a public instance method of a component, by name, taking nothing or one
/// argument. The method is looked up once, on the first call.
/// </summary>
public sealed class CallbackEntry
{
    [Authored]
    private Component? _target;

    [Authored]
    private string _method = string.Empty;

    private MethodInfo? _resolved;
    private bool _takesArgument;

    public CallbackEntry()
    {
    }

    public CallbackEntry(Component target, string method)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _method = method ?? throw new ArgumentNullException(nameof(method));
    }

    public Component? Target => _target;

    public string Method => _method;

    /// <summary>Calls the method, passing <paramref name="argument"/> when it takes one. Destroyed targets are skipped.</summary>
    public void Invoke(object? argument, Type? argumentType)
    {
        if (_target is null || _target.IsDestroyed)
        {
            return;
        }

        MethodInfo method = _resolved ??= Find(argumentType);
        method.Invoke(_target, BindingFlags.DoNotWrapExceptions, null, _takesArgument ? new[] { argument } : null, null);
    }

    private MethodInfo Find(Type? argumentType)
    {
        Type type = _target!.GetType();
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != _method || method.ContainsGenericParameters)
            {
                continue;
            }

            ParameterInfo[] parameters = method.GetParameters();
            if (argumentType is not null && parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argumentType))
            {
                _takesArgument = true;
                return method;
            }

            if (parameters.Length == 0)
            {
                _takesArgument = false;
                return method;
            }
        }

        throw new InvalidOperationException($"{type.Name} has no public method {_method} that a callback can call.");
    }
}

/*
 * Lets a test set a private field by name and keep chaining, since With returns the object it was
 * given.
 */
using System.Reflection;

namespace Game.Tests.Persistence.Support;

/// <summary>Sets authored fields the way the content loader does, by field name.</summary>
public static class AuthoredValues
{
    public static T With<T>(this T target, string field, object? value)
        where T : class
    {
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is searched in turn and the most derived match wins.
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? info = type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(target, value);
                return target;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }
}

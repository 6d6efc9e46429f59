/*
 * Sets and reads fields by name through reflection, so tests can configure objects without public
 * setters. Both ways in go through Find, which fails the test if the field lacks the authored
 * attribute.
 */
using System.Reflection;
using Engine.Content;

namespace Framework.Tests.Screens;

/// <summary>Sets authored fields by their exact names, as content does, and checks they are authored.</summary>
internal static class Authoring
{
    public static T Set<T>(T target, string field, object? value)
        where T : class
    {
        Find(target, field).SetValue(target, value);
        return target;
    }

    public static TValue Get<TValue>(object target, string field) => (TValue)Find(target, field).GetValue(target)!;

    private static FieldInfo Find(object target, string field)
    {
        // Climbs the base classes one by one, because reflection on a derived type does not return
        // private fields of its bases. The most derived match wins.
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                Assert.True(info.IsDefined(typeof(AuthoredAttribute)), $"{type.Name}.{field} is not authored.");
                return info;
            }
        }

        throw new InvalidOperationException($"{target.GetType().Name} has no field {field}.");
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// The fields content may set on a type: instance fields marked <see cref="AuthoredAttribute"/>,
/// of any visibility, including private ones declared by base classes, by their authored names. A name declared again in a
/// derived class hides the base's field, as in code.
/// </summary>
internal static class AuthoredFields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The name content gives an authored field.</summary>
    public static string NameOf(FieldInfo field) => field.GetCustomAttribute<AuthoredAttribute>(false)?.Name ?? field.Name;

    /// <summary>The closest authored field name, for a "did you mean" hint; null when none is near.</summary>
    public static string? Suggest(Type type, string name)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string candidate in Of(type).Keys)
        {
            int distance = Distance(name.ToUpperInvariant(), candidate.ToUpperInvariant());
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return bestDistance <= Math.Max(1, name.Length / 3) ? best : null;
    }

    private static Dictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(Declared))
            {
                if (field.GetCustomAttribute<AuthoredAttribute>(false) is { } authored && !fields.ContainsKey(authored.Name ?? field.Name))
                {
                    fields.Add(authored.Name ?? field.Name, field);
                }
            }
        }

        return fields;
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}

namespace Engine.Content;

/// <summary>Small wording helpers for error messages.</summary>
internal static class ContentText
{
    /// <summary>"a Recipe", "an Ingredient".</summary>
    public static string A(string noun) => (noun.Length > 0 && "AEIOUaeiou".Contains(noun[0], StringComparison.Ordinal) ? "an " : "a ") + noun;
}

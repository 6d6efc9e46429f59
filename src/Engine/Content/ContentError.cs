namespace Engine.Content;

/// <summary>
/// One problem found while loading content: where (file relative to the content directory,
/// 1-based line, JSON path) and what.
/// </summary>
public sealed record ContentError(string File, int Line, string JsonPath, string Message)
{
    /// <summary>"scenes/sample.json:14: $.objects[0].components[1].Sizee: unknown field ..."</summary>
    public override string ToString() =>
        string.IsNullOrEmpty(JsonPath) ? $"{File}:{Line}: {Message}" : $"{File}:{Line}: {JsonPath}: {Message}";
}

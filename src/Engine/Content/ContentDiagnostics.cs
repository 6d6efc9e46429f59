namespace Engine.Content;

/// <summary>Collects the problems of one load, so a designer sees all of them at once.</summary>
internal sealed class ContentDiagnostics
{
    private readonly List<ContentError> _errors = new();

    public bool HasErrors => _errors.Count > 0;

    public int Count => _errors.Count;

    public void Error(ContentNode at, string message) => _errors.Add(new ContentError(at.File, at.Line, at.Path, message));

    public void Error(string file, int line, string path, string message) => _errors.Add(new ContentError(file, line, path, message));

    public void ThrowIfAny()
    {
        if (_errors.Count > 0)
        {
            // By file and line, as a designer reads them; found order within a line.
            ContentError[] sorted = _errors
                .Select((error, index) => (error, index))
                .OrderBy(x => x.error.File, StringComparer.Ordinal)
                .ThenBy(x => x.error.Line)
                .ThenBy(x => x.index)
                .Select(x => x.error)
                .ToArray();
            throw new ContentException(sorted);
        }
    }
}

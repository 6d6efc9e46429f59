namespace Engine.Content;

/// <summary>
/// Raised by <see cref="ContentDatabase.Load"/> when content is malformed or inconsistent. It
/// carries every problem found (not just the first), each naming its file, line and JSON path;
/// the message lists them one per line.
/// </summary>
public sealed class ContentException : Exception
{
    private const int MaxListed = 25;

    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Format(errors)) => Errors = errors;

    public ContentException(ContentError error)
        : this(new[] { error })
    {
    }

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>The first problem.</summary>
    public ContentError First => Errors[0];

    private static string Format(IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (errors.Count == 0)
        {
            throw new ArgumentException("A content error needs at least one problem.", nameof(errors));
        }

        if (errors.Count == 1)
        {
            return errors[0].ToString();
        }

        var text = new System.Text.StringBuilder();
        text.Append(errors.Count).Append(" content errors:");
        for (int i = 0; i < errors.Count && i < MaxListed; i++)
        {
            text.Append('\n').Append(errors[i]);
        }

        if (errors.Count > MaxListed)
        {
            text.Append("\n... and ").Append(errors.Count - MaxListed).Append(" more");
        }

        return text.ToString();
    }
}

namespace Engine.Content;

/// <summary>Where the game finds its content when the command line names no other directory.</summary>
public static class ContentPaths
{
    /// <summary>The <c>content</c> folder next to the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");
}

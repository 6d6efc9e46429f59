/*
 * Gives a content test its own uniquely named directory under the system temp path: files go in
 * through chained Write calls, Load or LoadFails reads them back, and Dispose deletes the
 * directory.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A throwaway content directory for one test.</summary>
internal sealed class ContentFolder : IDisposable
{
    public static readonly TypeRegistry Types = new(typeof(ContentFolder).Assembly);

    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "stovetop-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFolder Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One line ending everywhere keeps the written text the same however the source was
        // checked out.
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        return this;
    }

    public ContentDatabase Load() => ContentDatabase.Load(Root, Types);

    public ContentException LoadFails() => Assert.Throws<ContentException>(Load);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

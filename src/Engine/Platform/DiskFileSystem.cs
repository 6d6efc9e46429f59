/*
 * Passes each file operation straight to the runtime's file calls and keeps no state between them,
 * so failures reach the caller as the runtime's own exceptions.
 */
namespace Engine.Platform;

/// <summary>The real disk. Stateless; <see cref="Instance"/> serves everyone.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public long GetLength(string path) => new FileInfo(path).Length;

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteNew(string path, byte[] content, bool ownerOnly)
    {
        ArgumentNullException.ThrowIfNull(content);
        // CreateNew throws an IOException when the path is already taken, so existing content is
        // never overwritten here.
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        // Setting UnixCreateMode throws on Windows, hence the guard; elsewhere the file is created
        // with owner read and write only, never widened first.
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var stream = new FileStream(path, options);
        stream.Write(content);
        // Pushes the bytes past the system's cache before returning, so a later Move does not name
        // content held only in memory.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> ListFiles(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
}

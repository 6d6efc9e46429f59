namespace Engine.Platform;

/// <summary>
/// The few file operations the game's saves are made of. <see cref="DiskFileSystem"/> is the real
/// disk; tests put a layer in between that fails where they choose. Every operation raises
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure.
/// </summary>
public interface IFileSystem
{
    bool Exists(string path);

    /// <summary>The file's size in bytes.</summary>
    long GetLength(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates <paramref name="path"/>, which must not exist yet, writes the bytes and flushes them to the disk.</summary>
    void WriteNew(string path, byte[] content, bool ownerOnly);

    /// <summary>Renames in one step; with <paramref name="overwrite"/> an existing destination is replaced.</summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    /// <summary>The full paths of the files directly inside <paramref name="folder"/> (none when it does not exist).</summary>
    IReadOnlyList<string> ListFiles(string folder);
}

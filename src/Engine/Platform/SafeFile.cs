using System.Text;

namespace Engine.Platform;

/// <summary>
/// Writing that survives a crash, and setting damaged files aside. A write goes to a temporary
/// file in the same folder, is flushed to the disk, then moved over the target in one step, so
/// the target holds either its old or its new content and never half of each.
/// </summary>
internal static class SafeFile
{
    public const string CorruptSuffix = ".corrupt";

    private const string TempMarker = ".tmp-";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAtomically(string path, string content, bool ownerOnly = false) =>
        WriteAtomically(path, Utf8NoBom.GetBytes(content), ownerOnly);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>; on failure the old file stays and no temporary file is left.</summary>
    public static void WriteAtomically(string path, byte[] content, bool ownerOnly = false)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string temp = Path.Combine(folder, Path.GetFileName(path) + TempMarker + Guid.NewGuid().ToString("N")[..8]);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames a damaged file to <c>name.corrupt</c> (replacing an older one) so that a fresh file
    /// can take its place and the damaged one can still be looked at. Returns the new path, or
    /// null when even the rename failed (then the caller overwrites the file).
    /// </summary>
    public static string? SetAside(string path)
    {
        string corrupt = path + CorruptSuffix;
        try
        {
            File.Move(path, corrupt, overwrite: true);
            return corrupt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the write has failed already and says so.
        }
    }
}

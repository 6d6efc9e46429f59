using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// Writing that survives a crash, the previous good version of a file, and setting damaged files
/// aside. A write goes to a temporary file of its own in the same folder, is flushed to the disk,
/// and is then moved over the target in one step, so the target holds either its old or its new
/// content. Asked to, the write first moves the old content to <c>name.previous</c>; a crash
/// between the two moves leaves no target but a good previous version, which the readers restore.
/// </summary>
public static class SafeFile
{
    public const string CorruptSuffix = ".corrupt";

    public const string PreviousSuffix = ".previous";

    /// <summary>Between a file's name and the random part of its temporary files' names.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>How many damaged copies of one file are kept at most; beyond that a damaged file is overwritten.</summary>
    public const int MaxCorruptCopies = 100;

    private const string OldTempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Where the version before the last write of <paramref name="path"/> is kept.</summary>
    public static string PreviousPath(string path) => path + PreviousSuffix;

    public static void WriteAtomically(IFileSystem files, string path, string content, bool keepPrevious, bool ownerOnly = false) =>
        WriteAtomically(files, path, Utf8NoBom.GetBytes(content), keepPrevious, ownerOnly);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>. With
    /// <paramref name="keepPrevious"/> the content it replaces becomes the previous version. On
    /// failure the old file stays (or, after the first move, the previous version holds it) and
    /// the temporary file is removed where possible.
    /// </summary>
    public static void WriteAtomically(IFileSystem files, string path, byte[] content, bool keepPrevious, bool ownerOnly = false)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(content);

        // A name of its own per write, so two writers never share a temporary file.
        string temp = path + TempMarker + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));
        try
        {
            files.WriteNew(temp, content, ownerOnly);
            if (keepPrevious && files.Exists(path))
            {
                files.Move(path, PreviousPath(path), overwrite: true);
            }

            files.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(files, temp);
            throw;
        }
    }

    /// <summary>The whole file; a file larger than <paramref name="maxBytes"/> is not read and raises <see cref="FileTooLargeException"/>.</summary>
    public static byte[] ReadLimited(IFileSystem files, string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(files);
        long length = files.GetLength(path);
        if (length > maxBytes)
        {
            throw new FileTooLargeException(path, length, maxBytes);
        }

        byte[] content = files.ReadAllBytes(path);
        return content.Length > maxBytes ? throw new FileTooLargeException(path, content.Length, maxBytes) : content;
    }

    /// <summary>
    /// Renames a damaged file to the first free name of <c>name.corrupt</c>, <c>name.corrupt.2</c>,
    /// ... so that a fresh file can take its place, the damaged one can still be looked at and no
    /// earlier damaged copy is overwritten. Returns the new path, or null when the file could not
    /// be moved (or <see cref="MaxCorruptCopies"/> are kept already); the caller then overwrites it.
    /// </summary>
    public static string? SetAside(IFileSystem files, string path)
    {
        ArgumentNullException.ThrowIfNull(files);
        for (int n = 1; n <= MaxCorruptCopies; n++)
        {
            string candidate = n == 1 ? path + CorruptSuffix : path + CorruptSuffix + "." + n.ToString(CultureInfo.InvariantCulture);
            if (files.Exists(candidate))
            {
                continue;
            }

            try
            {
                files.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!files.Exists(candidate))
                {
                    return null;
                }

                // Someone took the name in between: try the next one.
            }
        }

        return null;
    }

    /// <summary>True for the name of a temporary file a write leaves behind when it is cut short.</summary>
    public static bool IsTemporary(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        int marker = fileName.LastIndexOf(TempMarker, StringComparison.Ordinal);
        if (marker > 0)
        {
            ReadOnlySpan<char> tail = fileName.AsSpan(marker + TempMarker.Length);
            if (tail.Length == 8 && IsHex(tail))
            {
                return true;
            }
        }

        // Earlier builds wrote saves through one fixed name.
        return fileName.Length > OldTempSuffix.Length && fileName.EndsWith(OldTempSuffix, StringComparison.Ordinal);
    }

    /// <summary>
    /// Deletes the temporary files of writes that were cut short directly inside
    /// <paramref name="folder"/>. Only safe while no other writer uses the folder (the caller
    /// holds its lock). Returns how many were removed; files that cannot be removed are skipped.
    /// </summary>
    public static int RemoveLeftovers(IFileSystem files, string folder)
    {
        ArgumentNullException.ThrowIfNull(files);
        int removed = 0;
        foreach (string path in files.ListFiles(folder))
        {
            if (IsTemporary(Path.GetFileName(path)) && TryDelete(files, path))
            {
                removed++;
            }
        }

        return removed;
    }

    private static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryDelete(IFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the caller has failed already or skips the file.
            return false;
        }
    }
}

using System.Security.Cryptography;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// This device's identifier: 32 random lowercase hex digits, made on the first run and kept in
/// <see cref="FileName"/> in the data folder. Saves are keyed by it, so it is never written to
/// the log, and the file is readable by its owner only where the platform allows.
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    public const int Length = 32;

    private const long MaxFileBytes = 4096;

    /// <summary>
    /// Reads the identifier kept in <paramref name="dataFolder"/>, or makes and keeps a new one.
    /// A file that cannot be read or holds no valid identifier is kept aside as
    /// <c>device-id.corrupt</c> (numbered when one is kept already) with a warning, and replaced.
    /// A file far larger than an identifier is not read.
    /// </summary>
    /// <exception cref="IOException">A new identifier could not be written.</exception>
    public static string LoadOrCreate(string dataFolder, ILog log, IFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        files ??= DiskFileSystem.Instance;
        string path = Path.Combine(dataFolder, FileName);

        string? problem = null;
        if (files.Exists(path))
        {
            try
            {
                string text = System.Text.Encoding.UTF8.GetString(SafeFile.ReadLimited(files, path, MaxFileBytes)).Trim();
                if (IsValid(text))
                {
                    return text.ToLowerInvariant();
                }

                problem = "it holds no valid identifier";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }

        if (problem is not null)
        {
            string? kept = SafeFile.SetAside(files, path);
            string where = kept is null ? "it will be overwritten" : $"kept it as {kept}";
            log.Warning($"The device identifier file {path} could not be used ({problem}); {where}; made a new identifier.");
        }

        string id = RandomNumberGenerator.GetHexString(Length, lowercase: true);
        try
        {
            SafeFile.WriteAtomically(files, path, id + "\n", keepPrevious: false, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot write the device identifier file {path}: {e.Message}", e);
        }

        return id;
    }

    /// <summary>True for exactly <see cref="Length"/> hex digits (either case).</summary>
    public static bool IsValid(string? text)
    {
        if (text is null || text.Length != Length)
        {
            return false;
        }

        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsAsciiHexDigit(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}

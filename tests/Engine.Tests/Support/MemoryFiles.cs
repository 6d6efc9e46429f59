/*
 * Stands in for the disk behind code that writes a temporary file and then moves it into place.
 * WriteNew can be made to block or fail for a chosen target, and Move records what arrives there.
 * One lock guards the file table and the landed list, so a test thread can look at them while a
 * worker writes.
 */
using System.Text;
using Engine.Platform;

namespace Engine.Tests.Support;

/// <summary>
/// Files in memory, safe to use from a writer's worker: records every content moved into place
/// (<see cref="Landed"/>), fails the writes of <see cref="Failing"/>, and holds a write of
/// <see cref="Gate"/> until <see cref="Release"/> is set (signalling <see cref="Entered"/>).
/// </summary>
internal sealed class MemoryFiles : IFileSystem
{
    private readonly object _gate = new();
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly List<(string Path, string Content)> _landed = new();

    /// <summary>
    /// Holds the final path and not the temporary one. It is volatile because one thread may set it
    /// while another is writing.
    /// </summary>
    public volatile string? Failing;

    public volatile string? Gate;

    /// <summary>What a failing write raises; an <see cref="IOException"/> (a full disk) when unset.</summary>
    public Func<Exception>? Fault { get; init; }

    public ManualResetEventSlim Entered { get; } = new();

    public ManualResetEventSlim Release { get; } = new();

    public IReadOnlyList<(string Path, string Content)> Landed
    {
        get
        {
            lock (_gate)
            {
                // A copy, so the caller can go through it while further moves are being recorded.
                return _landed.ToArray();
            }
        }
    }

    public string Read(string path) => Encoding.UTF8.GetString(ReadAllBytes(path));

    public string[] TempFiles()
    {
        lock (_gate)
        {
            return _files.Keys.Where(k => SafeFile.IsTemporary(Path.GetFileName(k))).ToArray();
        }
    }

    public bool Exists(string path)
    {
        lock (_gate)
        {
            return _files.ContainsKey(path);
        }
    }

    public long GetLength(string path) => ReadAllBytes(path).Length;

    public byte[] ReadAllBytes(string path)
    {
        lock (_gate)
        {
            return _files.TryGetValue(path, out byte[]? content) ? content : throw new FileNotFoundException(path);
        }
    }

    public void WriteNew(string path, byte[] content, bool ownerOnly)
    {
        // Cuts the temporary name back to its target, so the path must contain the marker; without
        // it the slice throws.
        string target = path[..path.LastIndexOf(SafeFile.TempMarker, StringComparison.Ordinal)];
        if (target == Gate)
        {
            Entered.Set();
            // Waits outside the lock, so other files stay usable meanwhile. Failing is read only
            // afterwards, so a held write can still be made to fail.
            Release.Wait();
        }

        if (target == Failing)
        {
            throw Fault?.Invoke() ?? new IOException("No space left on device");
        }

        lock (_gate)
        {
            // Add throws if the path already exists, and the copy keeps later changes to the
            // caller's array out of the file.
            _files.Add(path, content.ToArray());
        }
    }

    public void Move(string source, string destination, bool overwrite)
    {
        lock (_gate)
        {
            if (!overwrite && _files.ContainsKey(destination))
            {
                throw new IOException("exists");
            }

            _files[destination] = _files[source];
            _files.Remove(source);
            // Setting the old version aside is a move too, but doesn't count as content landing.
            if (!destination.EndsWith(SafeFile.PreviousSuffix, StringComparison.Ordinal))
            {
                _landed.Add((destination, Encoding.UTF8.GetString(_files[destination])));
            }
        }
    }

    public void Delete(string path)
    {
        lock (_gate)
        {
            _files.Remove(path);
        }
    }

    public IReadOnlyList<string> ListFiles(string folder)
    {
        lock (_gate)
        {
            return _files.Keys.Where(k => Path.GetDirectoryName(k) == folder).ToArray();
        }
    }
}

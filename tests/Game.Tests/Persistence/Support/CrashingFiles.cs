using Engine.Platform;

namespace Game.Tests.Persistence.Support;

/// <summary>
/// The real disk with a crash at a chosen write: the <see cref="CrashAt"/>-th write operation
/// (creating a file, a move, a delete) throws <see cref="SimulatedCrashException"/> without touching the
/// disk, and so does every operation after it, as if the process had died there. With
/// <see cref="DiskFull"/> writes fail instead with an <see cref="IOException"/> and the game goes on.
/// </summary>
public sealed class CrashingFiles : IFileSystem
{
    private readonly IFileSystem _disk = DiskFileSystem.Instance;

    /// <summary>The 1-based write that crashes; 0 never crashes.</summary>
    public int CrashAt { get; set; }

    /// <summary>Every new file fails as on a full disk (moves and deletes still work).</summary>
    public bool DiskFull { get; set; }

    /// <summary>Every move fails with an <see cref="IOException"/>, as in a folder that became read-only.</summary>
    public bool MovesFail { get; set; }

    /// <summary>The next move that fails with an <see cref="IOException"/> (1 = the next one, and only that one); 0 for none.</summary>
    public int FailNthMove { get; set; }

    public int Writes { get; private set; }

    /// <summary>The names of the files that got a new content, in the order it was moved into place.</summary>
    public List<string> Landed { get; } = new();

    public bool Crashed { get; private set; }

    public bool Exists(string path) => Alive(() => _disk.Exists(path));

    public long GetLength(string path) => Alive(() => _disk.GetLength(path));

    public byte[] ReadAllBytes(string path) => Alive(() => _disk.ReadAllBytes(path));

    public void WriteNew(string path, byte[] content, bool ownerOnly)
    {
        Write();
        if (DiskFull)
        {
            throw new IOException("No space left on device");
        }

        _disk.WriteNew(path, content, ownerOnly);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Write();
        if (FailNthMove > 0 && --FailNthMove == 0)
        {
            throw new IOException("Permission denied");
        }

        if (MovesFail)
        {
            throw new IOException("Read-only file system");
        }

        _disk.Move(source, destination, overwrite);
        if (SafeFile.IsTemporary(Path.GetFileName(source)))
        {
            Landed.Add(Path.GetFileName(destination));
        }
    }

    public void Delete(string path)
    {
        Write();
        _disk.Delete(path);
    }

    public IReadOnlyList<string> ListFiles(string folder) => Alive(() => _disk.ListFiles(folder));

    private void Write()
    {
        Alive(() => 0);
        Writes++;
        if (Writes == CrashAt)
        {
            Crashed = true;
            throw new SimulatedCrashException(Writes);
        }
    }

    private TResult Alive<TResult>(Func<TResult> operation) => Crashed ? throw new SimulatedCrashException(Writes) : operation();
}

/// <summary>The process "died" here; nothing after it reaches the disk.</summary>
public sealed class SimulatedCrashException : Exception
{
    public SimulatedCrashException(int write)
        : base($"Crashed at write {write}.")
    {
    }
}

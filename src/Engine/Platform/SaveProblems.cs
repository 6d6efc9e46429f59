using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Where the game's savers report writes that failed (a full disk, a folder that became read-only)
/// and writes that worked. The first failure of each file is logged as an error; repeats stay out
/// of the log until that file has been written again. <see cref="FirstFailure"/> is raised once
/// per run, for the notice that tells the player. The game plays on either way: every saver keeps
/// its changes in memory and tries again later. Main thread only.
/// </summary>
public sealed class SaveProblems
{
    private readonly ILog _log;
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);

    public SaveProblems(ILog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>Raised at the first failed write of the run (not again, even after a recovery).</summary>
    public event Action? FirstFailure;

    /// <summary>True once any write of this run has failed.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>Files whose last write failed.</summary>
    public int FailingCount => _failing.Count;

    public void Failed(string path, Exception error, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(error);
        if (_failing.Add(path))
        {
            _log.Error($"Could not save {path}: {error.Message}; the game plays on and tries again later.", context);
        }

        if (!HasFailed)
        {
            HasFailed = true;
            FirstFailure?.Invoke();
        }
    }

    public void Succeeded(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_failing.Remove(path))
        {
            _log.Info($"Saved {path} again.");
        }
    }
}

using System.Diagnostics;
using Engine.Scenes;

namespace Stovetop.Diagnostics;

/// <summary>
/// Measures the run it is part of (<c>--bench</c>): the host calls <see cref="FrameStarted"/>,
/// <see cref="LogicDone"/> and <see cref="FrameDone"/> around every frame, and <see cref="Write"/>
/// prints the figures as <c>key=value</c> lines at the end. A frame is the world's step, and in a
/// window its drawing and presenting too. Everything it keeps is made up front or between the
/// measured spans, so its own bookkeeping does not show up in the allocation figure.
/// </summary>
internal sealed class BenchRecorder
{
    /// <summary>Frames this soon after a scene change still count as the scene settling in, not steady play.</summary>
    public const float SettleSeconds = 2f;

    /// <summary>A level's first second is its arrival (the scene change and its first-run work); its frames after that are play.</summary>
    public const float LevelSettleSeconds = 1f;

    private readonly List<double> _logicMs = new(1 << 16);
    private readonly List<double> _frameMs = new(1 << 16);
    private readonly List<(string Scene, double Ms)> _sceneChanges = new();
    private readonly List<LevelFrames> _levels = new(16);
    private readonly long _processStart;
    private readonly int _gcAtStart;
    private World? _world;
    private long _frameStart;
    private long _logicEnd;
    private long _allocStart;
    private long _steadyBytes;
    private int _steadyFrames;
    private float _sceneSince;
    private string? _changedTo;
    private long _changeStart;
    private int _changeFrames;
    private double? _startupMs;
    private bool _drawn;
    private string? _scene;
    private LevelFrames _level;

    /// <param name="processStart">Stopwatch timestamp of the process start; the start-up figure runs from it to the end of the first frame.</param>
    public BenchRecorder(long processStart)
    {
        _processStart = processStart;
        _gcAtStart = GC.CollectionCount(0);
    }

    /// <summary>A Stopwatch timestamp for the moment this process started.</summary>
    public static long ProcessStartTimestamp()
    {
        TimeSpan since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Follows <paramref name="world"/>'s scene changes from now on (the start's own first load is start-up).</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _scene = world.Scenes.ActiveScene.Name;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public void Detach()
    {
        if (_world is not null)
        {
            _world.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    /// <summary>
    /// The built-in player at the controls, if any: its thinking is taken out of the per-level
    /// frame figures (a person's costs the game nothing) and reported beside them.
    /// </summary>
    public Core.Autoplay.Autoplayer? Player { get; set; }

    public void FrameStarted()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void LogicDone() => _logicEnd = Stopwatch.GetTimestamp();

    /// <param name="drawn">True when the frame was drawn in a window.</param>
    public void FrameDone(float deltaTime, bool drawn)
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _drawn |= drawn;
        _startupMs ??= Ms(_processStart, end);
        _logicMs.Add(Ms(_frameStart, _logicEnd));
        double frameMs = Ms(_frameStart, end);
        if (drawn)
        {
            _frameMs.Add(frameMs);
        }

        if (_changedTo is not null)
        {
            // The change ends with the new scene's first whole frame: its first-run calls and its first picture.
            _changeFrames++;
            if (_changeFrames == 2)
            {
                _sceneChanges.Add((_changedTo, Ms(_changeStart, end)));
                _changedTo = null;
            }
        }

        _sceneSince += deltaTime;
        if (_sceneSince >= LevelSettleSeconds && _scene is not null)
        {
            // The frame's whole work (a headless frame's is its step), not the wait that paces it,
            // and not the built-in player's thinking.
            _level.Frames++;
            double player = Player?.LastStepMilliseconds ?? 0.0;
            double logicMs = Ms(_frameStart, _logicEnd) - player;
            double gameMs = frameMs - player;
            _level.LogicMaxMs = Math.Max(_level.LogicMaxMs, logicMs);
            _level.PlayerMaxMs = Math.Max(_level.PlayerMaxMs, player);
            if (gameMs > _level.MaxMs)
            {
                _level.MaxMs = gameMs;
                _level.MaxAt = _sceneSince;
                _level.MaxLogicMs = logicMs;
            }
        }

        if (_sceneSince >= SettleSeconds)
        {
            _steadyBytes += bytes;
            _steadyFrames++;
        }
    }

    /// <summary>Prints the figures; frame times only when some frame was drawn.</summary>
    public void Write(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(FormattableString.Invariant($"startup_ms={_startupMs ?? 0:F1}"));
        foreach ((string scene, double ms) in _sceneChanges)
        {
            output.WriteLine(FormattableString.Invariant($"scene_change_ms={ms:F1} scene={scene}"));
        }

        EndLevel();
        foreach (LevelFrames level in _levels)
        {
            output.WriteLine(FormattableString.Invariant($"level_frame_ms_max={level.MaxMs:F3} scene={level.Scene} at_s={level.MaxAt:F2} its_logic_ms={level.MaxLogicMs:F3} logic_ms_max={level.LogicMaxMs:F3} player_ms_max={level.PlayerMaxMs:F3} frames={level.Frames}"));
        }

        WritePercentiles(output, "logic_ms", _logicMs);
        if (_drawn)
        {
            WritePercentiles(output, "frame_ms", _frameMs);
        }

        double perFrame = _steadyFrames > 0 ? (double)_steadyBytes / _steadyFrames : 0;
        output.WriteLine(FormattableString.Invariant($"alloc_bytes_per_frame={perFrame:F1}"));
        output.WriteLine(FormattableString.Invariant($"steady_frames={_steadyFrames}"));
        output.WriteLine(FormattableString.Invariant($"gc_count={GC.CollectionCount(0) - _gcAtStart}"));
    }

    private void OnSceneLoaded(Scene scene)
    {
        // Loads are applied at the end of a frame: the change runs from that frame's start.
        _changedTo = scene.Name;
        _changeStart = _frameStart;
        _changeFrames = 0;
        _sceneSince = 0f;
        EndLevel();
        _scene = scene.Name;
    }

    /// <summary>Keeps the worst frame of the scene being left, when it was played past its first second.</summary>
    private void EndLevel()
    {
        if (_level.Frames > 0)
        {
            _levels.Add(_level with { Scene = _scene! });
        }

        _level = default;
    }

    private static void WritePercentiles(TextWriter output, string key, List<double> samples)
    {
        if (samples.Count == 0)
        {
            return;
        }

        var sorted = new List<double>(samples);
        sorted.Sort();
        output.WriteLine(FormattableString.Invariant($"{key}_p50={Percentile(sorted, 0.50):F3}"));
        output.WriteLine(FormattableString.Invariant($"{key}_p99={Percentile(sorted, 0.99):F3}"));
        output.WriteLine(FormattableString.Invariant($"{key}_max={sorted[^1]:F3}"));
    }

    /// <summary>The nearest-rank percentile of sorted samples.</summary>
    internal static double Percentile(List<double> sorted, double fraction)
    {
        int rank = (int)Math.Ceiling(fraction * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// One visit to a scene, from its second second on: how many frames, the worst (when, in seconds
    /// since the scene loaded, and how much of it was the world's step) and the worst step. The step
    /// is the game's own work; the rest is drawing and presenting, which software GL on a busy
    /// machine stretches on its own. The built-in player's thinking is out of both, and its worst
    /// is kept apart.
    /// </summary>
    private record struct LevelFrames(string Scene, int Frames, double MaxMs, float MaxAt, double MaxLogicMs, double LogicMaxMs, double PlayerMaxMs);
}

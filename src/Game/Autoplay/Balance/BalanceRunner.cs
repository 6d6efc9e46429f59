using Core.Level;
using Core.Locations;
using DI;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;

namespace Core.Autoplay.Balance;

/// <summary>
/// Plays every level of every location with the built-in player over several seeds and gathers
/// the figures into a <see cref="BalanceReport"/>. Each play is a world of its own, booted as the
/// game boots (<see cref="GameBoot"/>) from a fresh save (in-memory preferences, a scratch data
/// folder) with the level chosen as the hub would choose it and the play's seed, and stepped at a fixed frame time until the level ends or
/// <see cref="MaxSecondsPerLevel"/> of game time pass. Plays run in parallel on worker threads,
/// each worker with content of its own and its worlds on its own thread; the rows come out in
/// location and level order whatever finishes first, so the same seeds give the same report.
/// </summary>
public sealed class BalanceRunner
{
    public const float FrameTime = 1f / 60f;

    private readonly Func<GameContent> _loadContent;

    /// <param name="loadContent">Loads the game's content; called once per worker, on that worker's thread.</param>
    public BalanceRunner(Func<GameContent> loadContent)
    {
        _loadContent = loadContent ?? throw new ArgumentNullException(nameof(loadContent));
    }

    /// <summary>How many seeds each level is played with (at least 1).</summary>
    public int Seeds { get; init; } = 5;

    /// <summary>The first seed; the others follow it one by one.</summary>
    public int FirstSeed { get; init; } = 1;

    /// <summary>Plays at once; by default one per core.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>
    /// The built-in player's longest pause before each step (<see cref="Autoplayer.Hesitation"/>):
    /// it plays like a person who is not always quick, and each seed pauses differently.
    /// </summary>
    public float Hesitation { get; init; } = DefaultHesitation;

    public const float DefaultHesitation = 0.6f;

    /// <summary>Game seconds a level may take before its play counts as unfinished.</summary>
    public float MaxSecondsPerLevel { get; init; } = 900f;

    /// <summary>
    /// Plays everything and returns the report. <paramref name="progress"/> hears (plays done, plays
    /// in all) after each play, from the worker that finished it. A failing play fails the run.
    /// </summary>
    public BalanceReport Run(Action<int, int>? progress = null)
    {
        if (Seeds < 1)
        {
            throw new InvalidOperationException($"Seeds must be at least 1, not {Seeds}.");
        }

        GameContent first = _loadContent();
        IReadOnlyList<BalanceLevel> levels = LevelsOf(Locations(first));
        int total = levels.Count * Seeds;
        var plays = new BalancePlay[total];
        int next = -1, done = 0;
        Exception? failure = null;
        int workers = Math.Clamp(Workers, 1, Math.Max(1, total));
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            GameContent? given = w == 0 ? first : null;
            threads[w] = new Thread(() =>
            {
                try
                {
                    GameContent content = given ?? _loadContent();
                    int job;
                    while ((job = Interlocked.Increment(ref next)) < total && Volatile.Read(ref failure) is null)
                    {
                        plays[job] = Play(content, levels[job / Seeds], FirstSeed + (job % Seeds));
                        progress?.Invoke(Interlocked.Increment(ref done), total);
                    }
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            })
            {
                Name = $"Balance worker {w + 1}",
                IsBackground = true,
            };
            threads[w].Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        if (failure is not null)
        {
            throw new InvalidOperationException($"A balance play failed: {failure.Message}", failure);
        }

        var rows = new List<BalanceRow>(levels.Count);
        for (int l = 0; l < levels.Count; l++)
        {
            rows.Add(new BalanceRow(levels[l], new ArraySegment<BalancePlay>(plays, l * Seeds, Seeds)));
        }

        return new BalanceReport(rows, Seeds, FirstSeed);
    }

    /// <summary>Every level of every location, in location and play order.</summary>
    public static IReadOnlyList<BalanceLevel> LevelsOf(LocationsConfig locations)
    {
        ArgumentNullException.ThrowIfNull(locations);
        var levels = new List<BalanceLevel>();
        for (int l = 0; l < locations.Locations.Length; l++)
        {
            Location location = locations.Locations[l];
            for (int i = 0; i < location.LocationLevels.Length; i++)
            {
                levels.Add(new BalanceLevel(l, location.LocationName, i, location.LocationSceneId));
            }
        }

        return levels;
    }

    /// <summary>One level played once with <paramref name="seed"/>, in a new world on the calling thread.</summary>
    public BalancePlay Play(GameContent content, BalanceLevel level, int seed)
    {
        ArgumentNullException.ThrowIfNull(content);
        LocationsConfig locations = Locations(content);
        string folder = Path.Combine(Path.GetTempPath(), "stovetop-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var preferences = new MemoryPreferences();
            locations.Locations[level.LocationIndex].SetNextLevelIndex(preferences, level.LevelIndex);
            BootedGame game = GameBoot.Start(content, new GameBootSettings
            {
                Preferences = preferences,
                Log = new RecordingLog(),
                DataFolder = folder,
                StartScene = level.SceneId,
                Autoplay = AutoplayMode.Plan,
                Seed = seed,
            });
            World world = game.World;
            Autoplayer player = game.Autoplayer!;
            player.Hesitation = Hesitation;
            int frames = (int)MathF.Ceiling(MaxSecondsPerLevel / FrameTime);
            LevelOrders? orders = null;
            for (int i = 0; i < frames && player.LevelsEnded == 0; i++)
            {
                world.Loop.Step(FrameTime);
                if (orders is null || orders.IsDestroyed)
                {
                    orders = world.FindFirst<LevelOrders>();
                }
            }

            BalancePlay play = Describe(level, seed, player, orders);
            world.NotifyQuit();
            return play;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind in the temporary folder harms nothing.
            }
        }
    }

    private static BalancePlay Describe(BalanceLevel level, int seed, Autoplayer player, LevelOrders? orders)
    {
        if (orders is null)
        {
            throw new InvalidOperationException($"{level} never showed its level (scene {level.SceneId} has no LevelOrders).");
        }

        OrderConfig[] configs = orders.LevelConfig.Orders;
        int shortest = configs.Length == 0 ? 0 : configs.Min(o => o.TimeToComplete);
        int longest = configs.Length == 0 ? 0 : configs.Max(o => o.TimeToComplete);
        LevelEndReport? report = player.LastReport;
        return report is { } r
            ? new BalancePlay(seed, true, r.Stars, r.Solved, r.Orders, orders.OrdersLimit, shortest, longest, r.Coins, orders.LevelTimer)
            : new BalancePlay(seed, false, 0, orders.SolvedOrders, configs.Length, orders.OrdersLimit, shortest, longest, 0, orders.LevelTimer);
    }

    private static LocationsConfig Locations(GameContent content) =>
        content.Locations ?? throw new InvalidOperationException("The content has no locations (LocationsConfig).");
}

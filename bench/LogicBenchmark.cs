using System.Diagnostics;
using System.Globalization;
using Core.Autoplay;
using Core.Level;
using Core.Locations;
using Core.Movement;
using DI;
using Engine.Platform;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// The game logic of the busiest level (the Soup Kitchen's last: ten orders, a bot walking its
/// loop) played headless by the built-in player at 1/60 s per frame, the level started again
/// through the bootstrap-made services whenever it ends. Knobs: <c>--bots N</c> puts N bots in
/// all on the level's walkways (spread evenly along them), <c>--orders M</c> lets M orders be up
/// at once, <c>--frames F</c> times F played frames after <c>--warmup W</c> untimed ones (and, when
/// W is not 0, after at least <see cref="WarmUpSeconds"/> of wall time: the run-time moves hot code
/// to its optimised tier only after it has run for a while, which real play passes in its first
/// seconds but 600 unpaced frames do not), and
/// <c>--unpaced</c> runs the frames back to back instead of one per 1/60 s of wall time as in
/// real play (pacing matters: it is what the run-time's compiler sees while the game runs).
/// A played frame is one the level runs through from start to end (the frame of the level end,
/// with its win screen, is not). Prints the knobs, <c>logic_us_per_frame</c> (mean of the timed
/// frames), <c>logic_p50_us</c>, <c>logic_p99_us</c>, <c>logic_worst_us</c>,
/// <c>alloc_bytes_per_frame</c> (mean over the steady state: the played frames of every play-through after the first, which makes the game's lasting caches, less the first
/// <see cref="SteadyAfterFrames"/> of each play-through, while the scene makes what it keeps) and
/// <c>machine_line_warm_ns</c>, <c>machine_line_cold_ns</c> (what this machine charges for a cache
/// line, <see cref="MemoryProbe"/>: a paced frame's cost follows the cold figure).
/// Budgets: a mean of at most 50 us and 0 bytes.
/// </summary>
internal static class LogicBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int SteadyAfterFrames = 600;
    private const double WarmUpSeconds = 2.0;
    private const double TimeBudgetUs = 50.0;
    private const string Location = "Soup Kitchen";
    private const string BotTemplate = "bot";
    private const int Level = 2;

    private const string Usage = "usage: bench logic [--bots N] [--orders M] [--frames F] [--warmup W] [--unpaced]";

    public static int Run(ReadOnlySpan<string> args)
    {
        if (!TryParse(args, out Options options, out string? error))
        {
            Console.Error.WriteLine($"logic: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), "stovetop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Measure(folder, options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool TryParse(ReadOnlySpan<string> args, out Options options, out string? error)
    {
        options = new Options();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!seen.Add(name))
            {
                error = $"{name} is given twice.";
                return false;
            }

            if (name == "--unpaced")
            {
                options = options with { Paced = false };
                continue;
            }

            if (name is not ("--bots" or "--orders" or "--frames" or "--warmup"))
            {
                error = $"unknown option '{name}'.";
                return false;
            }

            int least = name is "--warmup" ? 0 : 1;
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < least)
            {
                error = $"{name} needs a whole number of at least {least}.";
                return false;
            }

            i++;
            options = name switch
            {
                "--bots" => options with { Bots = value },
                "--orders" => options with { Orders = value },
                "--frames" => options with { Frames = value },
                _ => options with { WarmUp = value },
            };
        }

        return true;
    }

    private static int Measure(string folder, Options options)
    {
        GameContent content = GameContent.Load();
        LocationsConfig locations = content.Locations!;
        int locationIndex = Array.FindIndex(locations.Locations, l => l.LocationName == Location);
        Location location = locations.Locations[locationIndex];
        Template bot = content.Database.GetTemplate(BotTemplate);

        var preferences = new MemoryPreferences();
        location.SetNextLevelIndex(preferences, Level);
        BootedGame game = GameBoot.Start(content, new GameBootSettings
        {
            Preferences = preferences,
            DataFolder = folder,
            StartScene = location.LocationSceneId,
            Autoplay = AutoplayMode.Plan,
        });
        World world = game.World;
        Autoplayer autoplayer = game.Autoplayer!;

        int bots = 0;
        int orderLimit = 0;
        void ApplyKnobs(Scene scene)
        {
            if (scene.BuildIndex != location.LocationSceneId)
            {
                return;
            }

            bots = options.Bots is int wanted ? AddBots(world, bot, wanted) : CountBots(world);
            LevelOrders levelOrders = world.FindFirst<LevelOrders>() ?? throw new InvalidOperationException($"{Location} has no level orders.");
            if (options.Orders is int limit)
            {
                levelOrders.OrdersLimit = limit;
            }

            orderLimit = levelOrders.OrdersLimit;
        }

        // Every fresh copy of the kitchen gets the knobs, the first one too if it is up already.
        world.Scenes.SceneLoaded += ApplyKnobs;
        ApplyKnobs(world.Scenes.ActiveScene);

        long[] times = new long[options.Frames];
        long steadyBytes = 0;
        int steadyFrames = 0;
        int played = 0;
        int timed = 0;
        int playThroughs = 0;
        int sinceStart = 0;
        int levelEnds = 0;
        long frameTicks = (long)(Stopwatch.Frequency * (double)FrameTime);
        long nextFrame = Stopwatch.GetTimestamp();
        long warmUpTicks = options.WarmUp > 0 ? (long)(Stopwatch.Frequency * WarmUpSeconds) : 0;
        long firstPlayed = 0;
        int warmedFrames = 0;
        LevelOrders? orders = null;
        while (timed < options.Frames)
        {
            if (autoplayer.LevelsEnded > levelEnds)
            {
                // The level is over: play it again, from a fresh copy of the scene.
                levelEnds = autoplayer.LevelsEnded;
                location.SetNextLevelIndex(preferences, Level);
                LocationChoice.Choose(LevelIndexProvider.Of(world), preferences, locations, locationIndex);
                world.Scenes.Load(location.LocationSceneId);
                orders = null;
            }

            if (options.Paced)
            {
                nextFrame = WaitUntil(nextFrame) + frameTicks;
            }

            orders ??= world.FindFirst<LevelOrders>();
            bool playing = orders is { IsLevelStarted: true };
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long before = Stopwatch.GetTimestamp();
            world.Loop.Step(FrameTime);
            long elapsed = Stopwatch.GetTimestamp() - before;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            playing = playing && orders!.IsLevelStarted;
            if (!playing)
            {
                sinceStart = 0;
                continue;
            }

            if (sinceStart == 0)
            {
                playThroughs++;
            }

            played++;
            sinceStart++;
            if (played == 1)
            {
                firstPlayed = before;
            }

            if (timed == 0 && (played <= options.WarmUp || before - firstPlayed < warmUpTicks))
            {
                warmedFrames = played;
            }
            else
            {
                times[timed++] = elapsed;
            }

            if (playThroughs > 1 && sinceStart > SteadyAfterFrames)
            {
                steadyBytes += bytes;
                steadyFrames++;
            }
        }

        world.NotifyQuit();
        Array.Sort(times);
        double toUs = 1_000_000.0 / Stopwatch.Frequency;
        double mean = 0;
        for (int i = 0; i < times.Length; i++)
        {
            mean += times[i];
        }

        mean = mean * toUs / times.Length;
        double allocated = steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0.0;
        Console.WriteLine($"logic: bots={bots} orders={orderLimit} frames={options.Frames} warmup={options.WarmUp} paced={(options.Paced ? "yes" : "no")}");
        Console.WriteLine($"logic: warmed up over {warmedFrames} played frames");
        Console.WriteLine($"logic_us_per_frame={mean:F2}");
        Console.WriteLine($"logic_p50_us={times[(times.Length - 1) / 2] * toUs:F2}");
        Console.WriteLine($"logic_p99_us={times[(int)((times.Length - 1) * 0.99)] * toUs:F2}");
        Console.WriteLine($"logic_worst_us={times[^1] * toUs:F2}");
        Console.WriteLine($"alloc_bytes_per_frame={allocated:F2}");
        (double warmNs, double coldNs) = MemoryProbe.Measure();
        Console.WriteLine($"machine_line_warm_ns={warmNs:F1} machine_line_cold_ns={coldNs:F1}");
        Console.WriteLine($"logic: {played} played frames over {playThroughs} play-through(s), {levelEnds} level end(s), {steadyFrames} steady; last: {autoplayer.LastReport?.ToString() ?? "none"}");
        bool ok = mean <= TimeBudgetUs && allocated == 0.0 && steadyFrames > 0;
        Console.WriteLine(ok
            ? $"logic: within budget (<= {TimeBudgetUs} us, 0 bytes)"
            : $"logic: OVER BUDGET (budget <= {TimeBudgetUs} us and 0 bytes per frame over a steady state)");
        return ok ? 0 : 1;
    }

    /// <summary>Waits for the frame's start as a paced game loop does; returns the deadline (or now, when late).</summary>
    private static long WaitUntil(long deadline)
    {
        long now = Stopwatch.GetTimestamp();
        if (now >= deadline)
        {
            return now;
        }

        long twoMs = Stopwatch.Frequency / 500;
        while (deadline - now > twoMs)
        {
            Thread.Sleep(1);
            now = Stopwatch.GetTimestamp();
        }

        while (Stopwatch.GetTimestamp() < deadline)
        {
            Thread.SpinWait(20);
        }

        return deadline;
    }

    private static int CountBots(World world)
    {
        var found = new List<BotMovement>();
        world.FindAll(found);
        return found.Count;
    }

    /// <summary>Adds bots until the level has <paramref name="wanted"/>, shared out over its walkways and spread evenly along each.</summary>
    private static int AddBots(World world, Template template, int wanted)
    {
        var existing = new List<BotMovement>();
        world.FindAll(existing);
        if (existing.Count == 0)
        {
            throw new InvalidOperationException($"{Location} has no bot walkway to put bots on.");
        }

        if (wanted <= existing.Count)
        {
            return existing.Count;
        }

        int walkways = existing.Count;
        for (int w = 0; w < walkways; w++)
        {
            BotMovement first = existing[w];
            SceneObject walkway = first.SceneObject.Parent ?? throw new InvalidOperationException("A bot sits at the root, off any walkway.");
            int onThis = (wanted / walkways) + (w < wanted % walkways ? 1 : 0);
            int points = first.Path.Count - 1;
            for (int k = 1; k < onThis; k++)
            {
                SceneObject added = world.Instantiate(template, walkway);
                added.Name = $"{first.SceneObject.Name} {k + 1}";
                BotMovement movement = added.GetComponent<BotMovement>() ?? throw new InvalidOperationException($"The '{BotTemplate}' template has no bot movement.");
                movement.PlaceOnPath(k * points / onThis);
            }
        }

        return wanted;
    }

    private readonly record struct Options(int? Bots, int? Orders, int Frames, int WarmUp, bool Paced)
    {
        public Options()
            : this(null, null, 20_000, 600, true)
        {
        }
    }
}

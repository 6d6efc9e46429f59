using Core.Autoplay;
using Core.Locations;
using DI;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Data;

namespace Game.Tests.Autoplay;

/// <summary>
/// The real game headless: the repository's content, a fresh data folder and preferences (past the
/// tutorial unless asked), booted the way the executable boots it (<see cref="GameBoot"/>), with the
/// built-in player playing.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(GameContentTests.ContentDirectory()));

    private readonly string _folder;
    private readonly bool _ownsFolder;

    /// <summary>
    /// Starts at <paramref name="scene"/>, past the tutorial unless <paramref name="withTutorial"/>.
    /// With <paramref name="restartOf"/> the run is that run's game started again: the same data
    /// folder and preferences (the earlier run should have quit).
    /// </summary>
    public GameRun(int scene, Action<MemoryPreferences, LocationsConfig>? prepare = null, bool autoplay = true, AutoplayMode mode = AutoplayMode.Plan, GameRun? restartOf = null, bool withTutorial = false)
    {
        _folder = restartOf?._folder ?? Path.Combine(Path.GetTempPath(), "stovetop-run-" + Guid.NewGuid().ToString("N"));
        _ownsFolder = restartOf is null;
        Preferences = restartOf?.Preferences ?? new MemoryPreferences();
        Directory.CreateDirectory(_folder);
        Locations = Content.Value.Locations!;

        // Most runs are about the game past its tutorial; withTutorial keeps the folder truly fresh.
        if (restartOf is null && !withTutorial)
        {
            Preferences.SetInt(Core.Tutorial.TutorialStatus.TutorialCompleteKey, (int)Core.Tutorial.TutorialStatus.TutorialState.TutorialComplete);
        }

        prepare?.Invoke(Preferences, Locations);
        Lines = new StringWriter();
        BootedGame game = GameBoot.Start(Content.Value, new GameBootSettings
        {
            Preferences = Preferences,
            Log = Log,
            DataFolder = _folder,
            StartScene = scene,
            Autoplay = autoplay ? mode : null,
            AutoplayOutput = Lines,
            Seed = 7,
        });
        World = game.World;
        Autoplayer = game.Autoplayer;
    }

    /// <summary>The repository's content, loaded once for every run of the test process.</summary>
    public static GameContent GameContent => Content.Value;

    public static Engine.Content.ContentDatabase Database => Content.Value.Database;

    /// <summary>The run's own data folder (preferences stay in memory; analytics and saves go here).</summary>
    public string DataFolder => _folder;

    public World World { get; }

    public MemoryPreferences Preferences { get; }

    public RecordingLog Log { get; } = new();

    public LocationsConfig Locations { get; }

    public Autoplayer? Autoplayer { get; }

    public StringWriter Lines { get; }

    /// <summary>Steps until the built-in player has seen <paramref name="levelEnds"/> level ends; false when the time ran out.</summary>
    public bool PlayUntilLevelEnds(float maxSeconds, int levelEnds = 1)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (Autoplayer!.LevelsEnded >= levelEnds)
            {
                return true;
            }

            World.Loop.Step(Frame);
        }

        return Autoplayer!.LevelsEnded >= levelEnds;
    }

    /// <summary>What the scenes' root containers serve for <typeparamref name="T"/> (the saved upgrades, the balance).</summary>
    public T Service<T>()
        where T : class
    {
        var roots = new List<Quarvel.DIFramework.RootDependencyContainer>();
        World.FindAll(roots, includeInactive: true);
        foreach (Quarvel.DIFramework.RootDependencyContainer root in roots)
        {
            if (root.TryResolve(typeof(T), out object? found) && found is T typed)
            {
                return typed;
            }
        }

        throw new InvalidOperationException($"Nothing serves {typeof(T).Name}.");
    }

    /// <summary>Ends the run as quitting the game would (saves written), keeping the data folder for a restart.</summary>
    public void Quit() => World.NotifyQuit();

    public void Dispose()
    {
        World.NotifyQuit();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using Core.Autoplay;
using Core.Locations;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Data;

namespace Game.Tests.Autoplay;

/// <summary>
/// The real game headless: the repository's content, a fresh data folder and preferences, started
/// through the bootstrap scene like the executable, with the built-in player playing.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<(ContentDatabase Database, SpriteSheetRegistry Sprites)> Content = new(() =>
    {
        SpriteSheetRegistry sprites = Core.UI.GameSpriteSheets.CreateRegistry();
        ContentDatabase database = ContentDatabase.Load(GameContentTests.ContentDirectory(), GameContentTests.GameTypes(), sprites);
        Core.UI.GameSpriteSheets.AddIngredientIcons(sprites, database);
        return (database, sprites);
    });

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-run-" + Guid.NewGuid().ToString("N"));

    public GameRun(int scene, Action<MemoryPreferences, LocationsConfig>? prepare = null, bool autoplay = true)
    {
        Directory.CreateDirectory(_folder);
        World = new World(new WorldSettings { Scenes = Content.Value.Database.Scenes, Preferences = Preferences, Log = Log, DataFolder = _folder });
        foreach (SpriteSheet sheet in Content.Value.Sprites.Sheets)
        {
            UISystem.Of(World).Sprites.Add(sheet);
        }

        Locations = Content.Value.Database.GetAsset<LocationsConfig>("locations");
        prepare?.Invoke(Preferences, Locations);
        Lines = new StringWriter();
        if (autoplay)
        {
            Autoplayer = Autoplayer.Install(World, Lines, seed: 7);
        }

        GameStart.Begin(World, scene, Locations);
    }

    public static ContentDatabase Database => Content.Value.Database;

    /// <summary>The run's own data folder (preferences stay in memory; analytics and saves go here).</summary>
    public string DataFolder => _folder;

    public World World { get; }

    public MemoryPreferences Preferences { get; } = new();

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

    public void Dispose()
    {
        World.NotifyQuit();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using Engine.Platform;
using Engine.Scenes;

namespace Core.Level;

/// <summary>
/// The game-wide star count, kept in the preferences ("Current Number Of Stars", and the count
/// before the last level end under "Previous Number Of Stars"); every write is flushed at once.
/// One store per world, found with <see cref="Of"/>, so the in-memory values live as long as the run.
/// </summary>
public sealed class CurrentNumberOfStars
{
    public const string Key = "Current Number Of Stars";
    public const string KeyPrev = "Previous Number Of Stars";

    private readonly IPreferences _preferences;

    public CurrentNumberOfStars(IPreferences preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    public int Value
    {
        get => _preferences.GetInt(Key);
        set
        {
            _preferences.SetInt(Key, value);
            _preferences.Flush();
        }
    }

    public int PreviousValue
    {
        get => _preferences.GetInt(KeyPrev);
        set
        {
            _preferences.SetInt(KeyPrev, value);
            _preferences.Flush();
        }
    }

    /// <summary>Stars won by the level that ended last (memory only).</summary>
    public int NumberOfNewStarsForLastLevel { get; set; }

    /// <summary>Set when a new location has just opened; cleared by the UI that shows it (memory only).</summary>
    public bool UnlockedNewLocation { get; set; }

    /// <summary>The store of a world, made on first use over the world's preferences.</summary>
    public static CurrentNumberOfStars Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        CurrentNumberOfStars? stars = world.Services.Find<CurrentNumberOfStars>();
        if (stars is null)
        {
            stars = new CurrentNumberOfStars(world.Preferences);
            world.Services.Register(stars);
        }

        return stars;
    }
}

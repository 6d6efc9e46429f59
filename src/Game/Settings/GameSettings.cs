using Engine.Platform;
using Engine.Scenes;

namespace Core.Settings;

/// <summary>
/// The player's settings, kept in the preferences beside the progress so they survive a restart:
/// master, effects and music volume (whole percents, 0 to 100), full screen and whether analytics
/// are recorded (kept as "Analytics Off" = 1, so a missing key means on). Values outside
/// the range are clamped when set and when read back. Every change is written at once and raised
/// as <see cref="Changed"/>; the window applies the settings at start and on each change. One per
/// world (<see cref="Of"/>). Main thread only.
/// </summary>
public sealed class GameSettings
{
    public const string MasterVolumeKey = "Master Volume";
    public const string EffectsVolumeKey = "Effects Volume";
    public const string MusicVolumeKey = "Music Volume";
    public const string FullScreenKey = "Full Screen";
    public const string AnalyticsOffKey = "Analytics Off";

    public const int DefaultMasterVolume = 80;
    public const int DefaultEffectsVolume = 100;
    public const int DefaultMusicVolume = 60;

    /// <summary>How much one press of a volume button changes it.</summary>
    public const int VolumeStep = 10;

    private readonly IPreferences _preferences;

    public GameSettings(IPreferences preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    /// <summary>Raised after any setting changed to a new value.</summary>
    public event Action? Changed;

    public int MasterVolume
    {
        get => Read(MasterVolumeKey, DefaultMasterVolume);
        set => Write(MasterVolumeKey, Math.Clamp(value, 0, 100), DefaultMasterVolume);
    }

    public int EffectsVolume
    {
        get => Read(EffectsVolumeKey, DefaultEffectsVolume);
        set => Write(EffectsVolumeKey, Math.Clamp(value, 0, 100), DefaultEffectsVolume);
    }

    public int MusicVolume
    {
        get => Read(MusicVolumeKey, DefaultMusicVolume);
        set => Write(MusicVolumeKey, Math.Clamp(value, 0, 100), DefaultMusicVolume);
    }

    public bool FullScreen
    {
        get => _preferences.GetInt(FullScreenKey) != 0;
        set => Write(FullScreenKey, value ? 1 : 0, 0);
    }

    /// <summary>
    /// Whether analytics are recorded: on unless the player switched them off or
    /// <see cref="LockAnalyticsOff"/> was called; read at every event, so a change counts at once.
    /// While locked, setting it changes nothing.
    /// </summary>
    public bool Analytics
    {
        get => !IsAnalyticsLocked && _preferences.GetInt(AnalyticsOffKey) != 1;
        set
        {
            if (!IsAnalyticsLocked)
            {
                Write(AnalyticsOffKey, value ? 0 : 1, 0);
            }
        }
    }

    /// <summary>True when something outside the game (the environment) keeps analytics off for this run.</summary>
    public bool IsAnalyticsLocked { get; private set; }

    /// <summary>Keeps analytics off for this run whatever the player's choice, which is kept as it was.</summary>
    public void LockAnalyticsOff()
    {
        if (IsAnalyticsLocked)
        {
            return;
        }

        IsAnalyticsLocked = true;
        Changed?.Invoke();
    }

    /// <summary>The settings of <paramref name="world"/>, over its preferences; made on first use.</summary>
    public static GameSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGet(out GameSettings settings))
        {
            return settings;
        }

        settings = new GameSettings(world.Preferences);
        world.Services.Register(settings);
        return settings;
    }

    /// <summary>The volume of <paramref name="channel"/> in percent.</summary>
    public int GetVolume(VolumeChannel channel) => channel switch
    {
        VolumeChannel.Master => MasterVolume,
        VolumeChannel.Effects => EffectsVolume,
        VolumeChannel.Music => MusicVolume,
        _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, "Unknown volume channel."),
    };

    public void SetVolume(VolumeChannel channel, int percent)
    {
        switch (channel)
        {
            case VolumeChannel.Master: MasterVolume = percent; break;
            case VolumeChannel.Effects: EffectsVolume = percent; break;
            case VolumeChannel.Music: MusicVolume = percent; break;
            default: throw new ArgumentOutOfRangeException(nameof(channel), channel, "Unknown volume channel.");
        }
    }

    private int Read(string key, int fallback) => Math.Clamp(_preferences.GetInt(key, fallback), 0, 100);

    private void Write(string key, int value, int fallback)
    {
        if (_preferences.HasKey(key) && _preferences.GetInt(key, fallback) == value)
        {
            return;
        }

        _preferences.SetInt(key, value);
        _preferences.Flush();
        Changed?.Invoke();
    }
}

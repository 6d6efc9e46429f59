using Engine.Platform;
using Engine.Scenes;

namespace Core.Tutorial;

/// <summary>
/// The tutorial's progress, one value in the preferences under "Tutorial status". Reading returns
/// what is stored (0 when absent, without any check); writing clamps to the known states and
/// flushes at once, so a crash right after a change keeps the new state. One per world (<see cref="Of"/>).
/// </summary>
public sealed class TutorialStatus
{
    public const string TutorialCompleteKey = "Tutorial status";

    private readonly IPreferences _preferences;

    public TutorialStatus(IPreferences preferences) =>
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    /// <summary>The tutorial's stages, stored as their int value.</summary>
    public enum TutorialState
    {
        TutorialNotStarted = 0,
        TutorialLevelComplete = 1,
        TutorialFreeUpgradeRecieved = 2,
        TutorialComplete = 3,
    }

    public TutorialState TutorialStep
    {
        get => (TutorialState)_preferences.GetInt(TutorialCompleteKey);
        set
        {
            _preferences.SetInt(TutorialCompleteKey, Math.Clamp((int)value, (int)TutorialState.TutorialNotStarted, (int)TutorialState.TutorialComplete));
            _preferences.Flush();
        }
    }

    /// <summary>The tutorial state of a world, made on first use over its preferences.</summary>
    public static TutorialStatus Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        TutorialStatus? status = world.Services.Find<TutorialStatus>();
        if (status is null)
        {
            status = new TutorialStatus(world.Preferences);
            world.Services.Register(status);
        }

        return status;
    }
}

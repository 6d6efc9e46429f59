using Core.Tools;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace Core.Locations;

/// <summary>
/// One of the game's worlds, authored inside <see cref="LocationsConfig"/>: its levels in play
/// order, its scene, the stars that open the next location and the tools it needs. Its progress
/// (next level, levels played) lives in the preferences under keys made from its preset name, so
/// two locations with the same preset name share it; the getters read 0 when nothing is stored
/// and every setter flushes at once.
/// </summary>
public sealed class Location
{
    public const string DefaultLocationName = "Default Location Name";

    [Authored]
    public string LocationName = DefaultLocationName;

    /// <summary>Tools that must be unlocked before the location can be played.</summary>
    [Authored]
    public ToolAsset[] RequiredTools = Array.Empty<ToolAsset>();

    /// <summary>Recorded as the recently unlocked tool when the player moves on from here.</summary>
    [Authored]
    public ToolAsset? UnlockingTool;

    /// <summary>Build index of the location's scene.</summary>
    [Authored]
    [BuildIndex]
    public int LocationSceneId;

    /// <summary>Where the level list starts again once its last level has been played.</summary>
    [Authored]
    public int LoopsFromIndex;

    /// <summary>Star count at which the next location opens.</summary>
    [Authored]
    public int NeededNumberOfStars;

    /// <summary>The level templates in play order; each root carries the level's set-up.</summary>
    [Authored]
    [NotEmpty]
    public Template[] LocationLevels = Array.Empty<Template>();

    /// <summary>The preview picture; content names it as "sheet:name" (or gives <see cref="LocationPreviewSprite"/>).</summary>
    [Authored]
    public Sprite? LocationPreview;

    /// <summary>The icon; content names it as "sheet:name" (or gives <see cref="IconSprite"/>).</summary>
    [Authored]
    public Sprite? Icon;

    /// <summary>"sheet:name" or "sheet:index" of the preview, looked up when it is shown.</summary>
    [Authored]
    public string? LocationPreviewSprite;

    /// <summary>"sheet:name" or "sheet:index" of the icon, looked up when it is shown.</summary>
    [Authored]
    public string? IconSprite;

    [Authored]
    private string _presetName = string.Empty;

    public string PresetName
    {
        get => _presetName;
        set => _presetName = value ?? string.Empty;
    }

    /// <summary>The preference key of the next level index: the preset name followed by "Level".</summary>
    public string GetCurrentLocationNextLevelKey() => _presetName + "Level";

    /// <summary>The preference key of the levels played: the preset name followed by "Level Counter".</summary>
    public string GetLocationLevelCounterKey() => _presetName + "Level Counter";

    /// <summary>The index in <see cref="LocationLevels"/> of the level to play next here.</summary>
    public int GetNextLevelIndex(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(GetCurrentLocationNextLevelKey());
    }

    public void SetNextLevelIndex(IPreferences preferences, int value)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(GetCurrentLocationNextLevelKey(), value);
        preferences.Flush();
    }

    /// <summary>How many of this location's levels have been played.</summary>
    public int GetLocationLevelCounter(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(GetLocationLevelCounterKey());
    }

    public void SetLocationLevelCounter(IPreferences preferences, int value)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(GetLocationLevelCounterKey(), value);
        preferences.Flush();
    }

    /// <summary>
    /// The level that follows <paramref name="levelIndex"/>: the next one in the list, and after
    /// the last one <see cref="LoopsFromIndex"/> (kept inside the list, 0 when it lies outside),
    /// so the stored index always names a level that can be loaded. 0 for a location without levels.
    /// </summary>
    public int LevelIndexAfter(int levelIndex)
    {
        int count = LocationLevels?.Length ?? 0;
        if (count == 0)
        {
            return 0;
        }

        int next = levelIndex + 1;
        if (next >= 0 && next < count)
        {
            return next;
        }

        return LoopsFromIndex >= 0 && LoopsFromIndex < count ? LoopsFromIndex : 0;
    }

    /// <summary>Moves the stored progress on by one played level: the next level index and the counter.</summary>
    public void AdvanceLevel(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);

        // Both values or neither: a counter one short would stay short for good.
        using (preferences.BeginChange())
        {
            SetNextLevelIndex(preferences, LevelIndexAfter(GetNextLevelIndex(preferences)));
            SetLocationLevelCounter(preferences, GetLocationLevelCounter(preferences) + 1);
        }
    }

    /// <summary>The preview to show: the one set in code, else the named sprite if the registry has it, else null.</summary>
    public Sprite? FindLocationPreview(SpriteSheetRegistry sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        return LocationPreview ?? Find(sprites, LocationPreviewSprite);
    }

    /// <summary>The icon to show: the one set in code, else the named sprite if the registry has it, else null.</summary>
    public Sprite? FindIcon(SpriteSheetRegistry sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        return Icon ?? Find(sprites, IconSprite);
    }

    public override string ToString() => $"location '{LocationName}'";

    private static Sprite? Find(SpriteSheetRegistry sprites, string? reference) =>
        !string.IsNullOrWhiteSpace(reference) && sprites.TryResolve(reference, out Sprite sprite) ? sprite : null;
}

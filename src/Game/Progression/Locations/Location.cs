using Core.Tools;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace Core.Locations;

/// <summary>
/// One location: its levels in play order, its scene, the stars that open the next location, the
/// tools it needs and the tool it unlocks. Its progress lives in the preferences under its key
/// prefix ("BakeryLevel", "BakeryLevel Counter"), so locations with one prefix share progress.
/// </summary>
public sealed class Location
{
    [Authored]
    public string LocationName = "Default Location Name";

    [Authored]
    public ToolAsset[] RequiredTools = Array.Empty<ToolAsset>();

    [Authored]
    public ToolAsset? UnlockingTool;

    [Authored]
    public int LocationSceneId;

    [Authored]
    public int LoopsFromIndex;

    [Authored]
    public int NeededNumberOfStars;

    [Authored]
    public Template[] LocationLevels = Array.Empty<Template>();

    [Authored]
    public Sprite? LocationPreview;

    [Authored]
    public Sprite? Icon;

    [Authored]
    private string _presetName = string.Empty;

    public string PresetName
    {
        get => _presetName;
        set => _presetName = value ?? string.Empty;
    }

    public string GetCurrentLocationNextLevelKey() => _presetName + "Level";

    public string GetLocationLevelCounterKey() => _presetName + "Level Counter";

    public int GetNextLevelIndex(IPreferences preferences) => preferences.GetInt(GetCurrentLocationNextLevelKey());

    public void SetNextLevelIndex(IPreferences preferences, int value) => Write(preferences, GetCurrentLocationNextLevelKey(), value);

    public int GetLocationLevelCounter(IPreferences preferences) => preferences.GetInt(GetLocationLevelCounterKey());

    public void SetLocationLevelCounter(IPreferences preferences, int value) => Write(preferences, GetLocationLevelCounterKey(), value);

    /// <summary>
    /// The index stored after a level end: the next level, wrapping to <see cref="LoopsFromIndex"/>
    /// after the last. A loop start outside the level list counts as 0, so the index always names a level.
    /// </summary>
    public int AdvanceLevelIndex(int current)
    {
        int count = LocationLevels.Length;
        if (count == 0)
        {
            return 0;
        }

        int next = current + 1;
        if (next < count)
        {
            return Math.Max(next, 0);
        }

        return LoopsFromIndex >= 0 && LoopsFromIndex < count ? LoopsFromIndex : 0;
    }

    private static void Write(IPreferences preferences, string key, int value)
    {
        preferences.SetInt(key, value);
        preferences.Flush();
    }
}

using System.Collections;
using Core.Interaction;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Locations;

/// <summary>
/// The meta kitchen's level zone. Walking into it raises <see cref="Interacted"/> (the level choice
/// opens on it); <see cref="LoadLocation"/> then loads the scene of the stored current location
/// asynchronously behind the loading screen and raises <see cref="StartLoadingLevel"/>. Set the
/// stored location and level index before calling it. Give the collaborators with <see cref="Construct"/>.
/// </summary>
public sealed class LevelSceneLoaderZone : Component, IInteractable, ILevelSceneLoader
{
    [Authored]
    private bool _acceptsInteractions = true;

    private int _presetIndex;
    private float _loadingProgress;
    private bool _isLoading;
    private LoadingScreen? _loadingScreen;
    private LocationsConfig? _locationsConfig;

    public event Action? Interacted;

    /// <summary>Raised once the location's load has started.</summary>
    public event Action? StartLoadingLevel;

    public bool AcceptsInteractions
    {
        get => _acceptsInteractions;
        set => _acceptsInteractions = value;
    }

    public float LoadingProgress => _loadingProgress;

    /// <summary>True once a load has started from here.</summary>
    public bool IsLoading => _isLoading;

    /// <summary>The location being loaded (the stored location index when the load started).</summary>
    public int PresetIndex => _presetIndex;

    public void Construct(LoadingScreen loadingScreen, LocationsConfig locationsConfig)
    {
        ArgumentNullException.ThrowIfNull(loadingScreen);
        ArgumentNullException.ThrowIfNull(locationsConfig);
        _loadingScreen = loadingScreen;
        _locationsConfig = locationsConfig;
    }

    public bool CanInteract(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return true;
    }

    public void Interact(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Interacted?.Invoke();
    }

    /// <summary>Starts loading the stored current location's scene, then raises <see cref="StartLoadingLevel"/>.</summary>
    public void LoadLocation()
    {
        LoadingScreen loadingScreen = _loadingScreen ?? throw new InvalidOperationException("Not set up.");
        LocationsConfig config = _locationsConfig ?? throw new InvalidOperationException("Not set up.");
        World world = RequireWorld;
        LevelIndexProvider provider = LevelIndexProvider.Of(world);

        // A stored index outside the configuration falls back to the first location, so the load always has a scene.
        Location location = provider.CurrentLocation(config, world.Log);
        _presetIndex = Array.IndexOf(config.Locations, location);
        StartLoading(loadingScreen, location.LocationSceneId);
    }

    /// <summary>
    /// The same loading sequence for a scene of its own (the tutorial level, which belongs to no
    /// location); the stored location stays as it is.
    /// </summary>
    public void LoadScene(int sceneBuildIndex)
    {
        LoadingScreen loadingScreen = _loadingScreen ?? throw new InvalidOperationException("Not set up.");
        _ = RequireWorld;
        StartLoading(loadingScreen, sceneBuildIndex);
    }

    private void StartLoading(LoadingScreen loadingScreen, int sceneBuildIndex)
    {
        _isLoading = true;
        loadingScreen.StartLoading(this);
        StartCoroutine(Load(sceneBuildIndex));
        StartLoadingLevel?.Invoke();
    }

    private IEnumerator Load(int sceneIndex)
    {
        SceneLoadOperation operation = RequireWorld.Scenes.LoadAsync(sceneIndex);
        _loadingProgress = 0f;
        while (!operation.IsDone)
        {
            _loadingProgress = operation.Progress;
            yield return null;
        }

        _loadingProgress = operation.Progress;
    }
}

namespace Core.Locations;

/// <summary>
/// Plays the level just played once more: <see cref="Retry"/> loads the current scene again behind
/// the loading screen. The stored level to load is still the one just played (a level end moves
/// only the location's next level on), so the level loader builds the same level. Pressing the
/// authored <c>_button</c> (the win screen's "Try again") calls it while the component is enabled.
/// </summary>
public sealed class LevelRetryLoader : ButtonSceneLoader
{
    /// <summary>Starts the reload once; pressing again while it runs changes nothing.</summary>
    public void Retry() => StartLoading(RequireWorld.Scenes.ActiveScene.BuildIndex);

    protected override void OnPressed() => Retry();
}

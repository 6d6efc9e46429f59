using Engine.Content;
using Engine.UI;

namespace Core.Locations;

/// <summary>
/// Takes a level scene back to the meta kitchen (<c>_sceneIndex</c>): <see cref="StartLoadingMetaKitchen"/>
/// shows the loading screen and loads the scene asynchronously. Pressing the authored
/// <c>_button</c> (the win screen's) calls it while the component is enabled.
/// </summary>
public sealed class MetaKitchenSceneLoader : ButtonSceneLoader
{
    [Authored]
    private int _sceneIndex = 1;

    public int SceneIndex => _sceneIndex;

    /// <summary>Starts the load once; pressing the button again while it runs changes nothing.</summary>
    public void StartLoadingMetaKitchen() => StartLoading(_sceneIndex);

    internal MetaKitchenSceneLoader Configure(int sceneIndex, Button? button)
    {
        _sceneIndex = sceneIndex;
        SetButton(button);
        return this;
    }

    protected override void OnPressed() => StartLoadingMetaKitchen();
}

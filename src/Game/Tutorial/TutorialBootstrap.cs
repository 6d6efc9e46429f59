using Engine.Content;
using Engine.Scenes;

namespace Core.Tutorial;

/// <summary>
/// Sends a fresh player to the tutorial: when it first runs with the stored state at
/// <see cref="TutorialStatus.TutorialState.TutorialNotStarted"/> it loads <c>_sceneBuildIndex</c>
/// at once, replacing the current scene; otherwise it does nothing. A start at a chosen scene
/// switches it off before it runs.
/// </summary>
public sealed class TutorialBootstrap : Component
{
    [Authored]
    private int _sceneBuildIndex = 1;

    public int SceneBuildIndex => _sceneBuildIndex;

    protected override void OnStart()
    {
        World world = RequireWorld;
        if (TutorialStatus.Of(world).TutorialStep == TutorialStatus.TutorialState.TutorialNotStarted)
        {
            world.Scenes.Load(_sceneBuildIndex);
        }
    }
}

using Core.Tools;
using Engine.Content;
using Engine.Scenes;

namespace Core.UI;

/// <summary>
/// One tool badge of the level choice window: shown with the unlocked background when the location
/// on show needs the tool and it is unlocked, with the locked one when it is still locked, hidden
/// when the location does not need it.
/// </summary>
public sealed class LevelToolStatus : Component
{
    [Authored]
    public ToolAsset Tool = null!;

    // Spelled so in the authored scenes.
    [Authored]
    private SceneObject _unlockedBackgroud = null!;

    [Authored]
    private SceneObject _lockedBackground = null!;

    /// <summary>True while the badge shows its tool as unlocked.</summary>
    public bool ShowsUnlocked => _unlockedBackgroud.ActiveSelf;

    public void Show(bool isUnlocked)
    {
        if (isUnlocked)
        {
            SetToolUnlocked();
        }
        else
        {
            SetToolLocked();
        }

        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void SetToolUnlocked()
    {
        _lockedBackground.SetActive(false);
        _unlockedBackgroud.SetActive(true);
    }

    public void SetToolLocked()
    {
        _unlockedBackgroud.SetActive(false);
        _lockedBackground.SetActive(true);
    }
}

using Core.Tools;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// One tool badge of the level choice window: shown with the unlocked background when the location
/// on show needs the tool and it is unlocked, with the locked one when it is still locked, hidden
/// when the location does not need it. The badge shows the tool's icon when it has an image for it.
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

    [Authored]
    private Image? _icon;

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

        if (_icon is not null && Tool is not null)
        {
            _icon.Sprite = Tool.Icon;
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

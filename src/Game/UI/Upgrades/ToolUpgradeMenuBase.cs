using Core.Tools;
using Core.Upgrades;
using Engine.Scenes;

namespace Core.UI.Upgrades;

/// <summary>
/// One upgrade kind's panel in the tool upgrade window. <see cref="TryShowFor"/> shows it for a
/// tool that offers the kind (and refreshes it), otherwise hides it; <see cref="Refreshed"/> follows
/// every refresh that found the tool's levels.
/// </summary>
public abstract class ToolUpgradeMenuBase : Component
{
    public ToolAsset? Tool { get; private set; }

    public event Action? Refreshed;

    public abstract bool IsSupportedBy(ToolAsset tool);

    public abstract void Refresh();

    /// <summary>Tries to buy the shown tool's next level; true when the purchase went through.</summary>
    public abstract bool OnBuyClicked();

    public abstract void SetFakeUpgradeStorage(IToolUpgradesStorage upgradesStorage);

    public void TryShowFor(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        if (!IsSupportedBy(tool))
        {
            Hide();
            return;
        }

        Tool = tool;
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Hide()
    {
        Tool = null;
        SceneObject.SetActive(false);
    }

    protected void RaiseRefreshed() => Refreshed?.Invoke();
}

using Core.Interaction.Tools.Unlocking;
using Core.Tools;
using Core.UI.ToolUnlocking;
using Core.Upgrades;
using Engine.Scenes;

namespace Core.UnlockAnimations;

/// <summary>
/// The unlock of a lockable tool in the hub: unlocks the tool in the store and shows its
/// surroundings, then brings up the unlock banner naming it. Give the banner, the store, the tool
/// and its environment with <see cref="Construct"/>.
/// </summary>
public sealed class ToolUnlockAnimation : Component
{
    private UIToolUnlockAnimation? _uiToolUnlockAnimation;
    private IToolUpgradesStorage? _toolUpgradesStorage;
    private ToolId? _toolId;
    private UpgradableToolEnvironment? _upgradableToolEnvironment;

    public ToolId Tool => _toolId ?? throw new InvalidOperationException("Not set up.");

    public void Construct(UIToolUnlockAnimation uiToolUnlockAnimation, IToolUpgradesStorage toolUpgradesStorage, ToolId toolId, UpgradableToolEnvironment upgradableToolEnvironment)
    {
        _uiToolUnlockAnimation = uiToolUnlockAnimation ?? throw new ArgumentNullException(nameof(uiToolUnlockAnimation));
        _toolUpgradesStorage = toolUpgradesStorage ?? throw new ArgumentNullException(nameof(toolUpgradesStorage));
        _toolId = toolId ?? throw new ArgumentNullException(nameof(toolId));
        _upgradableToolEnvironment = upgradableToolEnvironment ?? throw new ArgumentNullException(nameof(upgradableToolEnvironment));
    }

    /// <summary>Unlocks the tool (environment on, blocker off) and shows the banner for it.</summary>
    public void PlayAnimation()
    {
        IToolUpgradesStorage storage = _toolUpgradesStorage ?? throw new InvalidOperationException("Not set up.");
        storage.Unlock(_toolId!.ToolAsset);
        _upgradableToolEnvironment!.TryUnlockToolEnvironment();

        // The banner is how the player learns of it; the unlock itself does not depend on it.
        _uiToolUnlockAnimation!.EnterScreen(_toolId.ToolAsset);
    }
}

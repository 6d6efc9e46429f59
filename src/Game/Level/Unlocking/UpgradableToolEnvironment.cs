using Core.Tools;
using Core.Upgrades;
using Engine.Content;
using Engine.Scenes;

namespace Core.Interaction.Tools.Unlocking;

/// <summary>
/// Shows a tool's surroundings while it is unlocked and its blocker while it is locked; both are
/// optional. Picks the right one when created, and switches to the unlocked look when the store
/// unlocks the tool while it is enabled (bought in the upgrade window). Give the store and the tool
/// with <see cref="Construct"/>.
/// </summary>
public sealed class UpgradableToolEnvironment : Component
{
    [Authored]
    private SceneObject? _environment;

    [Authored]
    private SceneObject? _environmentBlocker;

    private IToolUpgradesStorage? _toolUpgradesStorage;
    private ToolId? _toolId;
    private Action<Core.Tools.ToolAsset>? _onUnlocked;

    public SceneObject? Environment => _environment;

    public SceneObject? EnvironmentBlocker => _environmentBlocker;

    public void Construct(IToolUpgradesStorage toolUpgradesStorage, ToolId toolId)
    {
        _toolUpgradesStorage = toolUpgradesStorage ?? throw new ArgumentNullException(nameof(toolUpgradesStorage));
        _toolId = toolId ?? throw new ArgumentNullException(nameof(toolId));
    }

    public void TryUnlockToolEnvironment()
    {
        _environment?.SetActive(true);
        _environmentBlocker?.SetActive(false);
    }

    public void TryLockToolEnvironment()
    {
        _environment?.SetActive(false);
        _environmentBlocker?.SetActive(true);
    }

    protected override void OnCreated()
    {
        IToolUpgradesStorage storage = _toolUpgradesStorage ?? throw new InvalidOperationException("Not set up.");
        if (storage.IsUnlocked(_toolId!.ToolAsset))
        {
            TryUnlockToolEnvironment();
        }
        else
        {
            TryLockToolEnvironment();
        }

        _onUnlocked = OnUnlocked;
    }

    protected override void OnEnabled() => _toolUpgradesStorage!.Unlocked += _onUnlocked;

    protected override void OnDisabled() => _toolUpgradesStorage!.Unlocked -= _onUnlocked;

    private void OnUnlocked(Core.Tools.ToolAsset tool)
    {
        if (tool == _toolId!.ToolAsset)
        {
            TryUnlockToolEnvironment();
        }
    }
}

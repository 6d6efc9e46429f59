using Core.Tools;
using Core.UnlockAnimations;
using Engine.Scenes;

namespace Core.Interaction.Tools.Unlocking;

/// <summary>
/// In the hub, plays the unlock of the tool that the last location change recorded, each time the
/// checker becomes enabled: the first unlock animation of that tool in the loaded scenes plays and
/// the record is cleared. Without a location change in this run (a restart alone) nothing plays;
/// with no animation for the tool the record stays. Give the provider with <see cref="Construct"/>.
/// </summary>
public sealed class RecentlyUnlockedToolChecker : Component
{
    private readonly List<ToolUnlockAnimation> _toolUnlocks = new();
    private RecentlyUnlockedToolProvider? _provider;

    public void Construct(RecentlyUnlockedToolProvider provider) =>
        _provider = provider ?? throw new ArgumentNullException(nameof(provider));

    /// <summary>Plays the recorded tool's unlock when a location change recorded one; true when it played.</summary>
    public bool CheckRecentlyUnlockedTool()
    {
        RecentlyUnlockedToolProvider provider = _provider ?? throw new InvalidOperationException("Not set up.");
        if (!provider.IsToolsUnlockedRecently)
        {
            return false;
        }

        ToolAsset? tool = provider.GetRecentlyUnlockedTool();
        for (int i = 0; i < _toolUnlocks.Count; i++)
        {
            if (tool is not null && _toolUnlocks[i].Tool.ToolAsset == tool)
            {
                _toolUnlocks[i].PlayAnimation();
                provider.ClearTools();
                return true;
            }
        }

        return false;
    }

    protected override void OnCreated() => RequireWorld.FindAll(_toolUnlocks, includeInactive: true);

    protected override void OnEnabled() => CheckRecentlyUnlockedTool();
}

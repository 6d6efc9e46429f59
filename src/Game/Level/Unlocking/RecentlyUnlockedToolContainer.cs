using Persistence;

namespace Core.Interaction.Tools.Unlocking;

/// <summary>The saved recently unlocked tool; a persistent container with no behaviour of its own.</summary>
public sealed class RecentlyUnlockedToolContainer : PersistentModelContainer<RecentlyUnlockedTool>
{
}

namespace Core.Interaction.Tools.Unlocking;

/// <summary>
/// The saved record of a tool waiting to play its unlock in the hub: the tool's save id
/// (<see cref="Core.Tools.ToolAsset.Id"/>), or null when nothing waits. The id rather than the
/// asset is kept, so the file never names anything but plain values.
/// </summary>
[Serializable]
public sealed class RecentlyUnlockedTool
{
    public string? UnlockedTool;
}

using Core.Locations;
using Core.Tools;
using Engine.Scenes;
using Persistence;

namespace Core.Interaction.Tools.Unlocking;

/// <summary>
/// Records the tool that the location being left unlocks, just before the stored location index
/// moves on (<see cref="LevelIndexProvider.LocationIndexIsGoingToChange"/>, listened to while
/// enabled), queued for writing at once so it is on disk before the new location is (the writer
/// keeps the order; the frame does not wait for the disk), and remembers that it
/// happened, so the hub plays the unlock after a location change. The record is cleared once the
/// hub has played it; a record still on disk at start was earned and never played (the game was
/// closed before the hub), so it plays at the next hub visit instead of being lost. Give the
/// locations and the saved record with <see cref="Construct"/>.
/// </summary>
public sealed class RecentlyUnlockedToolProvider : Component
{
    private RecentlyUnlockedToolContainer? _container;
    private LocationsConfig? _locationsConfig;
    private LevelIndexProvider? _indexes;
    private Action? _onLocationChanging;
    private bool? _unlockedRecently;

    /// <summary>Set by <see cref="AddUnlockedTools"/>; at start, true when the saved record holds a tool not yet played.</summary>
    public bool IsToolsUnlockedRecently
    {
        get
        {
            // Read from the saved record on first use, once every container of the bootstrap is set up.
            _unlockedRecently ??= _container?.Model.UnlockedTool is not null;
            return _unlockedRecently.Value;
        }

        private set => _unlockedRecently = value;
    }

    public void Construct(LocationsConfig locationsConfig, RecentlyUnlockedToolContainer container)
    {
        _locationsConfig = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        _container = container ?? throw new ArgumentNullException(nameof(container));
    }

    /// <summary>Records the current location's unlocking tool (none when it has none), saves, and sets the flag.</summary>
    public void AddUnlockedTools()
    {
        RecentlyUnlockedToolContainer container = _container ?? throw new InvalidOperationException("Not set up.");
        World world = RequireWorld;
        Location location = LevelIndexProvider.Of(world).CurrentLocation(_locationsConfig!, world.Log);
        container.Model.UnlockedTool = location.UnlockingTool?.Id;
        container.QueueChangesNow();
        IsToolsUnlockedRecently = true;
    }

    /// <summary>The recorded tool, looked up among the locations' tools; null when none is recorded or none matches.</summary>
    public ToolAsset? GetRecentlyUnlockedTool()
    {
        RecentlyUnlockedToolContainer container = _container ?? throw new InvalidOperationException("Not set up.");
        string? id = container.Model.UnlockedTool;
        if (id is null)
        {
            return null;
        }

        foreach (Location location in _locationsConfig!.Locations)
        {
            if (location.UnlockingTool is { } tool && tool.Id == id)
            {
                return tool;
            }

            foreach (ToolAsset required in location.RequiredTools)
            {
                if (required is not null && required.Id == id)
                {
                    return required;
                }
            }
        }

        return null;
    }

    public void ClearTools()
    {
        RecentlyUnlockedToolContainer container = _container ?? throw new InvalidOperationException("Not set up.");
        container.Model.UnlockedTool = null;
        container.SaveChanges();
        IsToolsUnlockedRecently = false;
    }

    protected override void OnCreated()
    {
        _onLocationChanging = AddUnlockedTools;
        _indexes = LevelIndexProvider.Of(RequireWorld);
    }

    protected override void OnEnabled() => _indexes!.LocationIndexIsGoingToChange += _onLocationChanging;

    protected override void OnDisabled() => _indexes!.LocationIndexIsGoingToChange -= _onLocationChanging;
}

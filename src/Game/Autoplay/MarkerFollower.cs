using System.Numerics;
using Core.Recipes.Assistance;
using Engine.Scenes;

namespace Core.Autoplay;

/// <summary>
/// The built-in player's assist mode in a kitchen: it looks only at the assistance markers on
/// screen and picks the marked station nearest to the cook along its walk. It never looks at the
/// orders or recipes. Walks are measured only when the shown markers change.
/// </summary>
public sealed class MarkerFollower
{
    private readonly World _world;
    private readonly NavigationGrid _grid;
    private readonly GridPathFinder _finder;
    private readonly List<PathPoint> _path = new(512);
    private readonly List<AutoplayStation> _stations = new();
    private AssistantScreen? _screen;
    private int _seenChanges = -1;

    public MarkerFollower(World world, NavigationGrid grid, Vector3 reachOffset, float reachRadius)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _finder = new GridPathFinder(grid);
        AutoplayStations.Collect(world, _stations);
        AutoplayStations.FindApproachCells(_stations, grid, reachOffset, reachRadius);
        AutoplayStations.PenaliseReachZones(_stations, grid, reachOffset, reachRadius, 3f);
    }

    public IReadOnlyList<AutoplayStation> Stations => _stations;

    /// <summary>True when the markers on screen changed since the last <see cref="Decide"/>.</summary>
    public bool MarkersChanged => Screen is { } screen && screen.Changes != _seenChanges;

    private AssistantScreen? Screen => _screen is { IsDestroyed: false } ? _screen : _screen = _world.FindFirst<AssistantScreen>();

    /// <summary>
    /// The station (an index of <see cref="Stations"/>) of the marked station that is the
    /// shortest walk from <paramref name="position"/>; -1 while nothing is marked.
    /// </summary>
    public int Decide(Vector3 position)
    {
        AssistantScreen? screen = Screen;
        if (screen is null)
        {
            return -1;
        }

        _seenChanges = screen.Changes;
        int start = _grid.NearestWalkable(position, 2f);
        int best = -1;
        float bestLength = float.MaxValue;
        IReadOnlyList<AssistanceMarker> markers = screen.CurrentAssistants;
        for (int m = 0; m < markers.Count; m++)
        {
            int station = StationOf(markers[m].Assistant.SceneObject);
            if (station < 0 || _stations[station].ApproachCell < 0)
            {
                continue;
            }

            float length = WalkLength(start, _stations[station].ApproachCell, position);
            if (length < bestLength)
            {
                bestLength = length;
                best = station;
            }
        }

        return best;
    }

    private int StationOf(SceneObject obj)
    {
        for (int s = 0; s < _stations.Count; s++)
        {
            if (ReferenceEquals(_stations[s].Component.SceneObject, obj))
            {
                return s;
            }
        }

        return -1;
    }

    private float WalkLength(int start, int goal, Vector3 position)
    {
        if (start < 0 || !_finder.TryFind(start, goal, _path))
        {
            // No walk known: the straight line still orders the candidates sensibly.
            return NavigationGrid.Flat(_grid.CenterOf(goal) - position).Length() + 1000f;
        }

        float length = 0f;
        Vector3 from = position;
        for (int i = 0; i < _path.Count; i++)
        {
            length += NavigationGrid.Flat(_path[i].Position - from).Length();
            from = _path[i].Position;
        }

        return length;
    }
}

using System.Numerics;
using Core.Interaction;
using Engine.Physics;
using Engine.Scenes;

namespace Core.Autoplay;

/// <summary>Works out where the built-in player stands to use each station.</summary>
public static class AutoplayStations
{
    private const float SearchRadius = 3.5f;
    private const float OverlapMargin = 0.15f;

    /// <summary>
    /// Appends every interactable of the loaded scenes that has a use volume (the union of the
    /// trigger colliders on its object) as a station, in the scenes' search order. The
    /// characters' own interaction triggers are not stations.
    /// </summary>
    public static void Collect(World world, List<AutoplayStation> stations)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stations);
        var found = new List<IInteractable>();
        world.FindAll(found);
        var triggers = new List<Collider>();
        foreach (IInteractable interactable in found)
        {
            if (interactable is not Component component || component is InteractionTrigger)
            {
                continue;
            }

            triggers.Clear();
            component.SceneObject.GetComponents(triggers);
            Bounds? volume = null;
            foreach (Collider collider in triggers)
            {
                if (collider.IsTrigger)
                {
                    volume = volume is { } v ? v.Union(collider.Bounds) : collider.Bounds;
                }
            }

            if (volume is not null)
            {
                stations.Add(new AutoplayStation(interactable, component, volume.Value));
            }
        }
    }

    /// <summary>
    /// Sets each station's <see cref="AutoplayStation.ApproachCell"/>: the walkable cell nearest the
    /// station's volume from which a reach sphere (<paramref name="reachRadius"/> around the cell's
    /// centre plus <paramref name="reachOffset"/>) overlaps the volume well, preferring cells whose
    /// reach touches no other station.
    /// </summary>
    public static void FindApproachCells(IReadOnlyList<AutoplayStation> stations, NavigationGrid grid, Vector3 reachOffset, float reachRadius)
    {
        ArgumentNullException.ThrowIfNull(stations);
        ArgumentNullException.ThrowIfNull(grid);
        for (int s = 0; s < stations.Count; s++)
        {
            AutoplayStation station = stations[s];
            Bounds volume = station.Volume;
            Vector3 center = volume.Center;
            int best = -1;
            float bestScore = float.MaxValue;
            int cells = (int)MathF.Ceiling(SearchRadius / grid.CellSize);
            int cx = grid.X(Math.Max(0, grid.CellOf(center))), cz = grid.Z(Math.Max(0, grid.CellOf(center)));
            if (grid.CellOf(center) < 0)
            {
                continue;
            }

            for (int dz = -cells; dz <= cells; dz++)
            {
                for (int dx = -cells; dx <= cells; dx++)
                {
                    int cell = grid.CellAt(cx + dx, cz + dz);
                    if (!grid.IsWalkable(cell))
                    {
                        continue;
                    }

                    Vector3 reach = grid.CenterOf(cell) + reachOffset;
                    if (Distance(volume, reach) > reachRadius - OverlapMargin)
                    {
                        continue;
                    }

                    float score = NavigationGrid.Flat(grid.CenterOf(cell) - center).Length();
                    for (int o = 0; o < stations.Count; o++)
                    {
                        if (o != s && Distance(stations[o].Volume, reach) < reachRadius + 0.05f)
                        {
                            score += 10f;
                            break;
                        }
                    }

                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = cell;
                    }
                }
            }

            station.ApproachCell = best;
        }
    }

    /// <summary>
    /// Makes walks keep out of the stations' reach where they can: a character lingering in a use
    /// volume on the way would use that station instead (a pot it passes takes the onion).
    /// </summary>
    public static void PenaliseReachZones(IReadOnlyList<AutoplayStation> stations, NavigationGrid grid, Vector3 reachOffset, float reachRadius, float penalty)
    {
        ArgumentNullException.ThrowIfNull(stations);
        ArgumentNullException.ThrowIfNull(grid);
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (!grid.IsWalkable(cell))
            {
                continue;
            }

            Vector3 reach = grid.CenterOf(cell) + reachOffset;
            for (int s = 0; s < stations.Count; s++)
            {
                if (Distance(stations[s].Volume, reach) < reachRadius)
                {
                    grid.SetPenalty(cell, penalty);
                    break;
                }
            }
        }
    }

    private static float Distance(Bounds box, Vector3 point)
    {
        Vector3 nearest = Vector3.Clamp(point, box.Min, box.Max);
        return Vector3.Distance(nearest, point);
    }
}

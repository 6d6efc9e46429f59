using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Finds the colliders that may touch a box without testing every one. Each collider is filed
/// in the cells of a grid over the ground plane (X and Z) that its bounds cover, or, when it
/// covers too many (floors), in a short list every query reads. A filed collider's transform
/// tells the grid the moment it (or an ancestor) moves: the collider is then loose, read by
/// every query until it is filed again at its new place, so queries are exact however things
/// move. Colliders are filed again by <see cref="Sync"/> (every physics step and every frame's
/// first query) and by <see cref="Refile"/> (a character after its move). Authored shape values
/// (sizes, radii, centres) are read again at each sync. Candidates come back in registration
/// order, so what is done with them does not depend on the grid. Owned by one
/// <see cref="PhysicsWorld"/>; main thread only.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>Stations are 2 m wide; a cell of that size holds one or two of them.</summary>
    private const float CellSize = 2f;
    private const float InverseCellSize = 1f / CellSize;

    /// <summary>A collider covering more cells than this is read by every query instead.</summary>
    private const int MaxCellsPerCollider = 32;

    /// <summary>A query box covering more cells than this reads every collider instead.</summary>
    private const int MaxCellsPerQuery = 64;

    /// <summary>Cells beyond what the colliders covered when the grid was built, for characters that wander.</summary>
    private const int GridMargin = 8;

    /// <summary>The grid's largest side in cells; whatever lies beyond is read by every query.</summary>
    private const int MaxGridSide = 128;

    /// <summary>
    /// Room each cell keeps, past what it holds once the grid is filed, for colliders that walk
    /// into it; so characters moving about grow no cell list in play.
    /// </summary>
    private const int CellRoom = 16;

    // Colliders are held by their index in the registry: a query marks the indexes it meets
    // and then reads the registry in order, which gives registration order without sorting.
    private List<int>[] _grid = Array.Empty<List<int>>();
    private int _gridMinX;
    private int _gridMinZ;
    private int _gridWidth;
    private int _gridDepth;
    private readonly List<int> _wide = new();
    private readonly List<int> _loose = new();
    private readonly List<Collider> _changed = new();
    private List<Collider> _registry = new();
    private bool[] _picked = Array.Empty<bool>();
    private int _registryVersion = -1;

    /// <summary>
    /// The colliders whose shape, body or trigger flag changed (or that came) since
    /// <see cref="ClearChanged"/>, as of the last sync; overlaps among the others are as they were.
    /// </summary>
    public List<Collider> Changed => _changed;

    /// <summary>Set when colliders came or went and the grid was built anew; the trigger pass clears it.</summary>
    public bool Rebuilt { get; set; }

    /// <summary>
    /// Files again every loose collider, reads every collider's shape values and body, and
    /// rebuilds the whole grid when <paramref name="registryVersion"/> says colliders came or went.
    /// A collider that has not moved since it was filed has only its own authored values compared
    /// (its body too when <paramref name="bodyVersion"/> says bodies came or went); its transform
    /// and shape are not worked out again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sync(List<Collider> colliders, int registryVersion, int bodyVersion)
    {
        bool rebuilt = registryVersion != _registryVersion;
        if (rebuilt)
        {
            Rebuild(colliders);
            _registryVersion = registryVersion;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];

            // Filed and not moved since: only its authored values or a body coming or going could
            // change anything, and those are read from the collider alone.
            if (!rebuilt && c.GridPlace is GridPlace.Cells or GridPlace.Wide
                && c.FiledTrigger == c.IsTrigger && c.FiledShapeStamp == c.ShapeStamp && c.FiledBody == c.StepBody
                && c.UnchangedSinceRead(bodyVersion))
            {
                continue;
            }

            ref readonly WorldShape shape = ref c.Shape;
            c.StepBody = c.AttachedBody;
            if (c.FiledShapeStamp != c.ShapeStamp || c.FiledBody != c.StepBody || c.FiledTrigger != c.IsTrigger)
            {
                c.FiledShapeStamp = c.ShapeStamp;
                c.FiledBody = c.StepBody;
                c.FiledTrigger = c.IsTrigger;
                MarkChanged(c);
            }

            if (c.GridPlace != GridPlace.Cells && c.GridPlace != GridPlace.Wide)
            {
                File(c, shape.Bounds);
            }
        }

        if (rebuilt)
        {
            MakeRoom(colliders.Count);
        }
    }

    /// <summary>Files a loose collider again at its place now (a character after its move).</summary>
    public void Refile(Collider c)
    {
        if (c.GridPlace == GridPlace.Loose && c.Physics is not null)
        {
            File(c, c.Shape.Bounds);
        }
    }

    /// <summary>Forgets what changed; the trigger pass calls it once it has looked.</summary>
    public void ClearChanged()
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            _changed[i].ChangedSinceStep = false;
        }

        _changed.Clear();
    }

    /// <summary>Called by a watched transform when it stops being up to date: its colliders are loose now.</summary>
    public static void Moved(Transform transform)
    {
        for (Collider? c = transform.FiledColliders; c is not null; c = c.NextFiled)
        {
            if (c.GridPlace is (GridPlace.Cells or GridPlace.Wide) && c.Physics is { } physics)
            {
                BroadPhase broadPhase = physics.BroadPhase;
                if (c.GridPlace == GridPlace.Cells)
                {
                    broadPhase._loose.Add(c.RegistryIndex);
                }

                // A wide one is read by every query anyway; it only needs its bounds read again.
                c.GridPlace = c.GridPlace == GridPlace.Cells ? GridPlace.Loose : GridPlace.LooseWide;
            }
        }
    }

    /// <summary>Takes a collider that stops running off its transform's list.</summary>
    public static void Forget(Collider c)
    {
        Unwatch(c);
        c.GridPlace = GridPlace.None;
    }

    /// <summary>
    /// Appends to <paramref name="results"/>, in registration order, every collider whose bounds
    /// may meet <paramref name="box"/>, and maybe some more; the caller tests the real shapes.
    /// Returns false (and appends nothing) when the box is too big for the grid to help.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Query(in Bounds box, List<Collider> results)
    {
        if (!Mark(box, out int low, out int high))
        {
            return false;
        }

        bool[] picked = _picked;
        List<Collider> registry = _registry;
        for (int i = low; i <= high; i++)
        {
            if (picked[i])
            {
                picked[i] = false;
                results.Add(registry[i]);
            }
        }

        return true;
    }

    /// <summary>As <see cref="Query"/>, but hands out registry indexes (cheaper to store than references).</summary>
    // Optimised from the first call, as the character moves that use it (see CharacterController.Move).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool QueryIndexes(in Bounds box, List<int> results)
    {
        if (!Mark(box, out int low, out int high))
        {
            return false;
        }

        bool[] picked = _picked;
        for (int i = low; i <= high; i++)
        {
            if (picked[i])
            {
                picked[i] = false;
                results.Add(i);
            }
        }

        return true;
    }

    // Marks the candidates for a box and gives the range of registry indexes they lie in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Mark(in Bounds box, out int low, out int high)
    {
        low = int.MaxValue;
        high = -1;
        if (!TryCellRange(box, out int minX, out int minZ, out int maxX, out int maxZ)
            || ((long)(maxX - minX + 1) * (maxZ - minZ + 1)) > MaxCellsPerQuery)
        {
            return false;
        }

        Pick(_wide, ref low, ref high);
        Pick(_loose, ref low, ref high);

        // Only the part inside the grid has cells; whatever lies outside is in the wide list.
        minX = Math.Max(minX - _gridMinX, 0);
        maxX = Math.Min(maxX - _gridMinX, _gridWidth - 1);
        minZ = Math.Max(minZ - _gridMinZ, 0);
        maxZ = Math.Min(maxZ - _gridMinZ, _gridDepth - 1);
        List<int>[] grid = _grid;
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                Pick(grid[(x * _gridDepth) + z], ref low, ref high);
            }
        }

        return true;
    }

    private static void Unwatch(Collider c)
    {
        Transform? transform = c.WatchedTransform;
        if (transform is null)
        {
            return;
        }

        if (transform.FiledColliders == c)
        {
            transform.FiledColliders = c.NextFiled;
        }
        else
        {
            for (Collider? node = transform.FiledColliders; node is not null; node = node.NextFiled)
            {
                if (node.NextFiled == c)
                {
                    node.NextFiled = c.NextFiled;
                    break;
                }
            }
        }

        c.NextFiled = null;
        c.WatchedTransform = null;
    }

    private bool InGrid(int minX, int minZ, int maxX, int maxZ) =>
        minX >= _gridMinX && minZ >= _gridMinZ && maxX < _gridMinX + _gridWidth && maxZ < _gridMinZ + _gridDepth;

    private List<int> Cell(int x, int z) => _grid[((x - _gridMinX) * _gridDepth) + (z - _gridMinZ)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TryCellRange(in Bounds box, out int minX, out int minZ, out int maxX, out int maxZ)
    {
        // Far beyond any kitchen (or not a number): no cells; such boxes are read by every query.
        const float Limit = 1e6f;
        if (!(box.Min.X >= -Limit && box.Max.X <= Limit && box.Min.Z >= -Limit && box.Max.Z <= Limit))
        {
            minX = minZ = maxX = maxZ = 0;
            return false;
        }

        minX = (int)MathF.Floor(box.Min.X * InverseCellSize);
        minZ = (int)MathF.Floor(box.Min.Z * InverseCellSize);
        maxX = (int)MathF.Floor(box.Max.X * InverseCellSize);
        maxZ = (int)MathF.Floor(box.Max.Z * InverseCellSize);
        return true;
    }

    private void MarkChanged(Collider c)
    {
        if (!c.ChangedSinceStep)
        {
            c.ChangedSinceStep = true;
            _changed.Add(c);
        }
    }

    private void Rebuild(List<Collider> colliders)
    {
        ClearChanged();
        PlanGrid(colliders);

        _wide.Clear();
        _loose.Clear();
        _registry = colliders;
        if (_picked.Length < colliders.Count)
        {
            _picked = new bool[Math.Max(colliders.Count, _picked.Length * 2)];
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.RegistryIndex = i;
            c.GridPlace = GridPlace.None;
            MarkChanged(c);
        }

        Rebuilt = true;
    }

    /// <summary>Sizes the grid to what the colliders cover now, with a margin; its cells start empty.</summary>
    private void PlanGrid(List<Collider> colliders)
    {
        int minX = int.MaxValue;
        int minZ = int.MaxValue;
        int maxX = int.MinValue;
        int maxZ = int.MinValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (TryCellRange(colliders[i].Shape.Bounds, out int x0, out int z0, out int x1, out int z1))
            {
                minX = Math.Min(minX, x0);
                minZ = Math.Min(minZ, z0);
                maxX = Math.Max(maxX, x1);
                maxZ = Math.Max(maxZ, z1);
            }
        }

        if (minX > maxX)
        {
            minX = minZ = maxX = maxZ = 0;
        }

        _gridMinX = minX - GridMargin;
        _gridMinZ = minZ - GridMargin;
        _gridWidth = Math.Min(maxX - minX + 1 + (2 * GridMargin), MaxGridSide);
        _gridDepth = Math.Min(maxZ - minZ + 1 + (2 * GridMargin), MaxGridSide);
        int cells = _gridWidth * _gridDepth;
        if (_grid.Length < cells)
        {
            int old = _grid.Length;
            Array.Resize(ref _grid, cells);
            for (int i = old; i < cells; i++)
            {
                _grid[i] = new List<int>();
            }
        }

        for (int i = 0; i < cells; i++)
        {
            _grid[i].Clear();
        }
    }

    /// <summary>Sizes every list once the grid is filed, so filing in play does not grow them.</summary>
    private void MakeRoom(int colliders)
    {
        _wide.EnsureCapacity(colliders);
        _loose.EnsureCapacity(colliders);
        _changed.EnsureCapacity(colliders);
        int cells = _gridWidth * _gridDepth;
        for (int i = 0; i < cells; i++)
        {
            _grid[i].EnsureCapacity(Math.Min(_grid[i].Count + CellRoom, colliders));
        }
    }

    /// <summary>Removes one index; the order within a list does not matter, as queries read the registry in order.</summary>
    private static void RemoveIndex(List<int> indexes, int index)
    {
        int at = indexes.IndexOf(index);
        if (at < 0)
        {
            return;
        }

        int last = indexes.Count - 1;
        indexes[at] = indexes[last];
        indexes.RemoveAt(last);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Pick(List<int> indexes, ref int low, ref int high)
    {
        bool[] picked = _picked;
        for (int i = 0; i < indexes.Count; i++)
        {
            int index = indexes[i];
            picked[index] = true;
            low = Math.Min(low, index);
            high = Math.Max(high, index);
        }
    }

    private void File(Collider c, in Bounds bounds)
    {
        // Reading the version brings the transform up to date, so its next move tells the grid.
        _ = c.Transform.Version;
        if (c.WatchedTransform != c.Transform)
        {
            Unwatch(c);
            c.WatchedTransform = c.Transform;
            c.NextFiled = c.Transform.FiledColliders;
            c.Transform.FiledColliders = c;
        }

        if (c.GridPlace == GridPlace.Loose)
        {
            RemoveIndex(_loose, c.RegistryIndex);
        }

        bool wasInCells = c.GridPlace == GridPlace.Loose;
        if (!TryCellRange(bounds, out int minX, out int minZ, out int maxX, out int maxZ)
            || ((long)(maxX - minX + 1) * (maxZ - minZ + 1)) > MaxCellsPerCollider
            || !InGrid(minX, minZ, maxX, maxZ))
        {
            if (wasInCells)
            {
                RemoveFromCells(c);
            }

            if (c.GridPlace != GridPlace.LooseWide)
            {
                _wide.Add(c.RegistryIndex);
            }

            c.GridPlace = GridPlace.Wide;
            return;
        }

        if (c.GridPlace == GridPlace.LooseWide)
        {
            RemoveIndex(_wide, c.RegistryIndex);
        }

        if (wasInCells && c.GridMinX == minX && c.GridMinZ == minZ && c.GridMaxX == maxX && c.GridMaxZ == maxZ)
        {
            c.GridPlace = GridPlace.Cells;
            return;
        }

        if (wasInCells)
        {
            RemoveFromCells(c);
        }

        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                Cell(x, z).Add(c.RegistryIndex);
            }
        }

        c.GridMinX = minX;
        c.GridMinZ = minZ;
        c.GridMaxX = maxX;
        c.GridMaxZ = maxZ;
        c.GridPlace = GridPlace.Cells;
    }

    private void RemoveFromCells(Collider c)
    {
        for (int x = c.GridMinX; x <= c.GridMaxX; x++)
        {
            for (int z = c.GridMinZ; z <= c.GridMaxZ; z++)
            {
                RemoveIndex(Cell(x, z), c.RegistryIndex);
            }
        }
    }
}

/// <summary>Where the broad phase keeps a collider.</summary>
internal enum GridPlace : byte
{
    /// <summary>Not filed yet (or no longer running).</summary>
    None,

    /// <summary>In the cells its bounds cover.</summary>
    Cells,

    /// <summary>Moved since it was filed in cells (which still list it): read by every query.</summary>
    Loose,

    /// <summary>Too wide for cells: read by every query.</summary>
    Wide,

    /// <summary>Too wide for cells, and moved since its bounds were read.</summary>
    LooseWide,
}

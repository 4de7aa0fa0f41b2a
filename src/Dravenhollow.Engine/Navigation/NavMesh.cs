using System.Numerics;
using Dravenhollow.Engine.Navigation.Internal;

namespace Dravenhollow.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: a grid of walkable cells (several per column where floors stack), merged into
/// rectangles that paths are searched over. Points are matched to the mesh by the nearest cell; paths are
/// searched over the rectangles and pulled tight through their shared sides.
/// </summary>
public sealed class NavMesh
{
    internal readonly int Width, Depth;
    internal readonly float OriginX, OriginZ, CellSize;
    internal readonly int[] ColumnStart;
    internal readonly float[] CellY;
    internal readonly int[] CellColumn;
    internal readonly int[] Con;
    internal readonly int[] CellRegion;
    internal readonly int[] CellRect;
    internal readonly NavRect[] Rects;
    internal readonly int[] RectCells;
    internal readonly NavLink[] Links;
    private readonly PathFinder _finder;

    internal NavMesh(CellGrid g, int[] region, int[] rectOf, NavRect[] rects, int[] rectCells, NavLink[] links, int regions, NavMeshBuildSettings settings, int version)
    {
        Width = g.Width;
        Depth = g.Depth;
        OriginX = g.OriginX;
        OriginZ = g.OriginZ;
        CellSize = g.CellSize;
        ColumnStart = g.ColumnStart;
        CellY = g.Y;
        CellColumn = g.Column;
        Con = g.Con;
        CellRegion = region;
        CellRect = rectOf;
        Rects = rects;
        RectCells = rectCells;
        Links = links;
        RegionCount = regions;
        Settings = settings;
        Version = version;
        _finder = new PathFinder(this);
    }

    /// <summary>The same baked mesh under a new number, with a path finder of its own (bakes of identical geometry share their data).</summary>
    internal NavMesh(NavMesh baked, int version)
    {
        Width = baked.Width;
        Depth = baked.Depth;
        OriginX = baked.OriginX;
        OriginZ = baked.OriginZ;
        CellSize = baked.CellSize;
        ColumnStart = baked.ColumnStart;
        CellY = baked.CellY;
        CellColumn = baked.CellColumn;
        Con = baked.Con;
        CellRegion = baked.CellRegion;
        CellRect = baked.CellRect;
        Rects = baked.Rects;
        RectCells = baked.RectCells;
        Links = baked.Links;
        RegionCount = baked.RegionCount;
        Settings = baked.Settings;
        Version = version;
        _finder = new PathFinder(this);
    }

    internal static NavMesh Empty(NavMeshBuildSettings settings, int version) =>
        new(new CellGrid(1, 1, 0f, 0f, MathF.Max(0.02f, settings.CellSize), 0), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<NavRect>(), Array.Empty<int>(), Array.Empty<NavLink>(), 0, settings, version);

    /// <summary>The settings it was baked with.</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>Counts bakes: a new mesh has a higher number.</summary>
    public int Version { get; }

    /// <summary>Whether the bake found no walkable cell.</summary>
    public bool IsEmpty => CellY.Length == 0;

    /// <summary>How many walkable cells the mesh has.</summary>
    public int CellCount => CellY.Length;

    /// <summary>Rectangles paths are searched over.</summary>
    public int PolygonCount => Rects.Length;

    /// <summary>Separate walkable areas (a floor reached by stairs belongs to the area it joins).</summary>
    public int RegionCount { get; }

    /// <summary>How far below or above a point its surface may lie for the point to count as standing on it.</summary>
    internal float StandTolerance => MathF.Max(0.5f, Settings.MaxClimb + 0.1f);

    // --- points -------------------------------------------------------------------------------

    /// <summary>The nearest point of the mesh within a distance of a point.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        int c = FindCell(point, maxDistance, maxDistance, maxDistance, -1, out onMesh);
        return c >= 0;
    }

    /// <summary>Whether a point stands on the mesh (its surface within a small height of it).</summary>
    public bool IsOnMesh(Vector3 point) => FindCell(point, CellSize * 0.5f, StandTolerance, StandTolerance, -1, out _) >= 0;

    /// <summary>Surface height at a point standing on the mesh.</summary>
    public bool HeightAt(Vector3 point, out float height)
    {
        int c = FindCell(point, CellSize * 0.5f, StandTolerance, StandTolerance, -1, out var p);
        height = p.Y;
        return c >= 0;
    }

    internal void CellBounds(int cell, out float x0, out float z0)
    {
        int col = CellColumn[cell];
        x0 = OriginX + (col % Width) * CellSize;
        z0 = OriginZ + (col / Width) * CellSize;
    }

    /// <summary>
    /// The cell nearest to a point: its surface at most <paramref name="below"/> under the point or
    /// <paramref name="above"/> over it, at most <paramref name="horizontal"/> away sideways; optionally only
    /// in one region. <paramref name="onMesh"/> is the nearest point of that cell.
    /// </summary>
    internal int FindCell(Vector3 p, float horizontal, float above, float below, int region, out Vector3 onMesh)
    {
        onMesh = p;
        if (IsEmpty) return -1;
        float inv = 1f / CellSize;
        int ci = (int)MathF.Floor((p.X - OriginX) * inv), cj = (int)MathF.Floor((p.Z - OriginZ) * inv);
        int rings = (int)MathF.Ceiling(horizontal * inv) + 1;
        int best = -1;
        float bestD2 = float.MaxValue;
        for (int r = 0; r <= rings; r++)
        {
            // Every cell of ring r is at least (r − 1) cells away sideways.
            float ringMin = MathF.Max(0, r - 1) * CellSize;
            if (ringMin * ringMin > bestD2 || ringMin > horizontal) break;
            for (int j = cj - r; j <= cj + r; j++)
            {
                if (j < 0 || j >= Depth) continue;
                bool edgeRow = j == cj - r || j == cj + r;
                for (int i = ci - r; i <= ci + r; i += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    if (i < 0 || i >= Width) continue;
                    int col = j * Width + i;
                    float x0 = OriginX + i * CellSize, z0 = OriginZ + j * CellSize;
                    float qx = Math.Clamp(p.X, x0, x0 + CellSize), qz = Math.Clamp(p.Z, z0, z0 + CellSize);
                    float h2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                    if (h2 > horizontal * horizontal + 1e-6f) continue;
                    for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
                    {
                        float dy = p.Y - CellY[c];
                        if (dy > above || -dy > below) continue;
                        if (region >= 0 && CellRegion[c] != region) continue;
                        float d2 = h2 + dy * dy;
                        if (d2 >= bestD2) continue;
                        bestD2 = d2;
                        best = c;
                        onMesh = new Vector3(qx, CellY[c], qz);
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point of one region nearest to a point anywhere: the nearest rectangle of the region, then its nearest cell.</summary>
    internal int NearestInRegion(Vector3 p, int region, out Vector3 onMesh)
    {
        onMesh = p;
        int bestRect = -1;
        float bestD2 = float.MaxValue;
        for (int r = 0; r < Rects.Length; r++)
        {
            ref readonly var rect = ref Rects[r];
            if (rect.Region != region) continue;
            float x0 = OriginX + rect.X0 * CellSize, z0 = OriginZ + rect.Z0 * CellSize;
            float dx = p.X - Math.Clamp(p.X, x0, x0 + rect.W * CellSize);
            float dz = p.Z - Math.Clamp(p.Z, z0, z0 + rect.D * CellSize);
            float dy = p.Y - Math.Clamp(p.Y, rect.MinY, rect.MaxY);
            float d2 = dx * dx + dy * dy + dz * dz;
            if (d2 >= bestD2) continue;
            bestD2 = d2;
            bestRect = r;
        }
        if (bestRect < 0) return -1;
        var b = Rects[bestRect];
        int best = -1;
        bestD2 = float.MaxValue;
        int ci = Math.Clamp((int)MathF.Floor((p.X - OriginX) / CellSize), b.X0, b.X0 + b.W - 1);
        int cj = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) / CellSize), b.Z0, b.Z0 + b.D - 1);
        // The rectangle's cell under the clamped point, or failing that (heights vary) its nearest cell.
        for (int k = b.CellStart; k < b.CellStart + b.W * b.D; k++)
        {
            int c = RectCells[k];
            CellBounds(c, out float x0, out float z0);
            float qx = Math.Clamp(p.X, x0, x0 + CellSize), qz = Math.Clamp(p.Z, z0, z0 + CellSize);
            float d2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z) + (CellY[c] - p.Y) * (CellY[c] - p.Y);
            if (CellColumn[c] == cj * Width + ci) d2 -= 1e-3f;
            if (d2 >= bestD2) continue;
            bestD2 = d2;
            best = c;
            onMesh = new Vector3(qx, CellY[c], qz);
        }
        return best;
    }

    /// <summary>
    /// Moves from a point on a cell towards another point over linked cells, sliding along the mesh's edge
    /// where a link is missing; returns the point reached, on the surface, and the cell it is on.
    /// </summary>
    internal Vector3 MoveAlong(int cell, Vector3 from, Vector3 to, out int endCell)
    {
        const float Inset = 1e-3f;
        float px = from.X, pz = from.Z, tx = to.X, tz = to.Z;
        endCell = cell;
        if (cell < 0) return from;
        for (int guard = 0; guard < 256; guard++)
        {
            CellBounds(endCell, out float x0, out float z0);
            float x1 = x0 + CellSize, z1 = z0 + CellSize;
            // Keep the current point inside its cell.
            px = Math.Clamp(px, x0 + Inset, x1 - Inset);
            pz = Math.Clamp(pz, z0 + Inset, z1 - Inset);
            if (tx >= x0 && tx <= x1 && tz >= z0 && tz <= z1)
            {
                px = tx;
                pz = tz;
                break;
            }
            float dx = tx - px, dz = tz - pz;
            float tX = dx > 0f ? (x1 - px) / dx : dx < 0f ? (x0 - px) / dx : float.MaxValue;
            float tZ = dz > 0f ? (z1 - pz) / dz : dz < 0f ? (z0 - pz) / dz : float.MaxValue;
            bool alongX = tX <= tZ;
            int dir = alongX ? (dx > 0f ? 2 : 0) : (dz > 0f ? 1 : 3);
            float t = MathF.Min(tX, tZ);
            int next = Con[endCell * 4 + dir];
            if (next >= 0)
            {
                px += dx * t;
                pz += dz * t;
                endCell = next;
                continue;
            }
            // Blocked on this side. Running along the edge between this cell and a side neighbour that
            // does link onwards (a path hugging the mesh's rim): slip over into that neighbour.
            px += dx * t;
            pz += dz * t;
            int slip = Slip(endCell, dir, alongX ? pz - z0 : px - x0, alongX ? z1 - pz : x1 - px, alongX);
            if (slip >= 0)
            {
                endCell = slip;
                continue;
            }
            if (alongX) tx = px;
            else tz = pz;
            if (MathF.Abs(tx - px) < 1e-6f && MathF.Abs(tz - pz) < 1e-6f) break;
        }
        CellBounds(endCell, out float bx, out float bz);
        px = Math.Clamp(px, bx, bx + CellSize);
        pz = Math.Clamp(pz, bz, bz + CellSize);
        return new Vector3(px, CellY[endCell], pz);
    }

    /// <summary>
    /// The side neighbour (across the low or high edge, whichever is within a hair of the point) that links
    /// on in the blocked direction, or −1.
    /// </summary>
    private int Slip(int cell, int dir, float toLow, float toHigh, bool blockedAlongX)
    {
        const float Hair = 0.02f;
        int low = blockedAlongX ? 3 : 0, high = blockedAlongX ? 1 : 2;
        if (toLow < Hair && Con[cell * 4 + low] is var a and >= 0 && Con[a * 4 + dir] >= 0) return a;
        if (toHigh < Hair && Con[cell * 4 + high] is var b and >= 0 && Con[b * 4 + dir] >= 0) return b;
        return -1;
    }

    // --- paths --------------------------------------------------------------------------------

    /// <summary>
    /// A path between two points. The start must stand on the mesh; the destination is matched to the nearest
    /// point of the mesh within a few units. An unreachable destination gives a partial path to the nearest
    /// place that can be reached. Returns false (and an invalid path) when there is no path at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int start = FindStart(from, out var s);
        return start >= 0 && _finder.Find(start, s, to, path);
    }

    /// <summary>The cell under a walker at a point (a little way off the mesh still counts).</summary>
    internal int FindStart(Vector3 p, out Vector3 onMesh) =>
        FindCell(p, MathF.Max(0.5f, CellSize * 2f), Settings.AgentHeight, StandTolerance, -1, out onMesh);

    internal bool FindPath(int startCell, Vector3 start, Vector3 to, NavMeshPath path) => _finder.Find(startCell, start, to, path);

    // --- reach -------------------------------------------------------------------------------

    /// <summary>The middle of a cell, on its surface.</summary>
    public Vector3 CellCentre(int cell)
    {
        CellBounds(cell, out float x0, out float z0);
        return new Vector3(x0 + CellSize * 0.5f, CellY[cell], z0 + CellSize * 0.5f);
    }

    /// <summary>The cell nearest to a point within a distance (as <see cref="SamplePosition"/> finds it), or −1.</summary>
    public int CellNear(Vector3 point, float maxDistance) => FindCell(point, maxDistance, maxDistance, maxDistance, -1, out _);

    /// <summary>Adds every cell whose middle lies inside a box (world axes) to a list.</summary>
    public void CellsWithin(Vector3 min, Vector3 max, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (IsEmpty) return;
        float inv = 1f / CellSize;
        int i0 = Math.Max(0, (int)MathF.Floor((min.X - OriginX) * inv)), i1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - OriginX) * inv));
        int j0 = Math.Max(0, (int)MathF.Floor((min.Z - OriginZ) * inv)), j1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Z - OriginZ) * inv));
        for (int j = j0; j <= j1; j++)
        {
            float z = OriginZ + (j + 0.5f) * CellSize;
            if (z < min.Z || z > max.Z) continue;
            for (int i = i0; i <= i1; i++)
            {
                float x = OriginX + (i + 0.5f) * CellSize;
                if (x < min.X || x > max.X) continue;
                int col = j * Width + i;
                for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
                    if (CellY[c] >= min.Y && CellY[c] <= max.Y) into.Add(c);
            }
        }
    }

    /// <summary>
    /// Every cell a walker gets to from the start cells over linked cells without setting foot on a blocked
    /// one (<paramref name="blocked"/> is indexed by cell; blocked start cells are left out). For each cell,
    /// the cell it was first reached from: −1 for a start cell, −2 for one not reached; followed back from a
    /// reached cell they give a shortest way there in steps.
    /// </summary>
    public int[] Flood(IEnumerable<int> start, bool[]? blocked = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        var from = new int[CellCount];
        Array.Fill(from, -2);
        var queue = new Queue<int>();
        foreach (int s in start)
        {
            if ((uint)s >= (uint)from.Length || from[s] != -2 || (blocked is not null && blocked[s])) continue;
            from[s] = -1;
            queue.Enqueue(s);
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            for (int side = 0; side < 4; side++)
            {
                int n = Con[c * 4 + side];
                if (n < 0 || from[n] != -2 || (blocked is not null && blocked[n])) continue;
                from[n] = c;
                queue.Enqueue(n);
            }
        }
        return from;
    }

    // --- debug view -----------------------------------------------------------------------------

    /// <summary>
    /// Lines that show the mesh, slightly above its surface (following the heights of stairs and ramps):
    /// its rim — where walking ends at a wall, an obstacle or a drop — and the sides its polygons share.
    /// </summary>
    public void CollectDebugLines(List<(Vector3 A, Vector3 B)> rim, List<(Vector3 A, Vector3 B)> polygonSides)
    {
        foreach (var r in Rects)
            for (int side = 0; side < 4; side++) SideLines(rim, polygonSides, r, side);
    }

    private void SideLines(List<(Vector3, Vector3)> rim, List<(Vector3, Vector3)> shared, NavRect r, int side)
    {
        const float Lift = 0.03f;
        int count = side is 0 or 2 ? r.D : r.W;
        Vector3 runStart = default, runEnd = default;
        bool runRim = false;
        for (int k = 0; k < count; k++)
        {
            int i = side switch { 0 => 0, 2 => r.W - 1, _ => k };
            int j = side switch { 3 => 0, 1 => r.D - 1, _ => k };
            int cell = RectCells[r.CellStart + j * r.W + i];
            bool isRim = Con[cell * 4 + side] < 0;
            CellBounds(cell, out float x0, out float z0);
            float y = CellY[cell] + Lift;
            Vector3 a, b;
            if (side is 0 or 2)
            {
                float x = side == 0 ? x0 : x0 + CellSize;
                a = new Vector3(x, y, z0);
                b = new Vector3(x, y, z0 + CellSize);
            }
            else
            {
                float z = side == 3 ? z0 : z0 + CellSize;
                a = new Vector3(x0, y, z);
                b = new Vector3(x0 + CellSize, y, z);
            }
            if (k > 0 && isRim == runRim && MathF.Abs(a.Y - runEnd.Y) < 1e-3f)
            {
                runEnd = b;
                continue;
            }
            // A shared side is drawn once, from the rectangle on its low side.
            if (k > 0 && (runRim || side is 1 or 2)) (runRim ? rim : shared).Add((runStart, runEnd));
            runStart = a;
            runEnd = b;
            runRim = isRim;
        }
        if (count > 0 && (runRim || side is 1 or 2)) (runRim ? rim : shared).Add((runStart, runEnd));
    }
}

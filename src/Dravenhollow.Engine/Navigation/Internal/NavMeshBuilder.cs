using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>
/// Bakes a navigation mesh: geometry → solid spans per grid column → walkable cells with headroom, linked
/// to their neighbours when the step between them is small enough → cells closer to a wall or a drop than
/// the agent's radius removed → islands too small to matter removed → cells merged into rectangles, the
/// polygons that paths are searched over, with the shared stretches of their sides as portals.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>Most columns a grid may have; larger scenes get coarser cells.</summary>
    private const int MaxColumns = 4_000_000;
    /// <summary>Bands of rows filled side by side, and the fewest rows worth a band of their own.</summary>
    private const int MaxBands = 16, MinBandRows = 32;
    /// <summary>Longest side of one rectangle, in cells.</summary>
    private const int MaxRectCells = 64;

    internal static readonly int[] Dx = { -1, 0, 1, 0 };
    internal static readonly int[] Dz = { 0, 1, 0, -1 };

    // bands: how many bands of rows to fill side by side (by default one a processor); the mesh is the same whatever the number.
    public static NavMesh Build(IReadOnlyList<BakeInput> inputs, NavMeshBuildSettings settings, int version, int? bands = null)
    {
        float cs = MathF.Max(0.02f, settings.CellSize);
        if (inputs.Count == 0) return NavMesh.Empty(settings, version);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var input in inputs)
        {
            if (input.Shape == BakeShape.AlignedBox)
            {
                lo = Vector3.Min(lo, input.Min);
                hi = Vector3.Max(hi, input.Max);
            }
            else
                foreach (var v in input.Triangles!)
                {
                    lo = Vector3.Min(lo, v);
                    hi = Vector3.Max(hi, v);
                }
        }
        float spanX = hi.X - lo.X, spanZ = hi.Z - lo.Z;
        while ((spanX / cs + 3) * (spanZ / cs + 3) > MaxColumns) cs *= 1.25f;
        float ox = MathF.Floor(lo.X / cs) * cs - cs, oz = MathF.Floor(lo.Z / cs) * cs - cs;
        int w = (int)MathF.Ceiling((hi.X - ox) / cs) + 1;
        int d = (int)MathF.Ceiling((hi.Z - oz) / cs) + 1;

        float cosSlope = MathF.Cos(GameMath.Clamp(settings.MaxSlope, 0f, 89f) * GameMath.Deg2Rad);
        // Bands of rows are filled side by side: a column's spans depend only on the inputs in their order,
        // so the cells come out the same as from one pass over the whole grid.
        int count = Math.Clamp(bands ?? Math.Min(Environment.ProcessorCount, d / MinBandRows), 1, Math.Min(d, MaxBands));
        var fields = new Heightfield[count];
        Parallel.For(0, count, b =>
        {
            var hf = new Heightfield(w, d, d * b / count, d * (b + 1) / count, ox, oz, cs, mergeClimb: MathF.Min(0.05f, settings.MaxClimb));
            foreach (var input in inputs)
            {
                switch (input.Shape)
                {
                    case BakeShape.AlignedBox:
                        hf.AddAlignedBox(input.Min, input.Max, input.Walkable);
                        break;
                    case BakeShape.Convex:
                        hf.AddConvex(input.Triangles, cosSlope, input.Walkable);
                        break;
                    default:
                        var t = input.Triangles!;
                        for (int k = 0; k + 2 < t.Length; k += 3) hf.AddTriangle(t[k], t[k + 1], t[k + 2], cosSlope, input.Walkable);
                        break;
                }
            }
            FilterLowObstacles(hf, settings.MaxClimb);
            fields[b] = hf;
        });
        var grid = Compact(fields, settings);
        var nearest = Connect(grid, settings);
        var keep = Erode(grid, settings.AgentRadius);
        DropSmallIslands(grid, keep, settings.MinRegionArea);
        var kept = grid.Keep(keep, out var oldOf, out var newOf);
        Reconnect(kept, settings, nearest, oldOf, newOf);
        grid = kept;
        return Finish(grid, settings, version);
    }

    /// <summary>A blocked top within a climb of walkable ground below it can be stepped onto (kerbs, thresholds).</summary>
    private static void FilterLowObstacles(Heightfield hf, float climb)
    {
        for (int c = 0; c < hf.Head.Length; c++)
        {
            int prev = -1;
            bool prevWalkable = false;
            for (int s = hf.Head[c]; s != -1; s = hf.Next(s))
            {
                bool walkable = hf.Walkable(s);
                if (!walkable && prevWalkable && hf.Max(s) - hf.Max(prev) <= climb) hf.SetWalkable(s, true);
                prevWalkable = walkable;
                prev = s;
            }
        }
    }

    /// <summary>Walkable span tops with enough headroom become cells, column by column, lowest first.</summary>
    private static CellGrid Compact(Heightfield[] bands, NavMeshBuildSettings settings)
    {
        var first = bands[0];
        int w = first.Width, d = first.Depth;
        var counts = new int[bands.Length];
        Parallel.For(0, bands.Length, b => counts[b] = Cells(bands[b], settings, null, 0));
        int total = 0;
        var offsets = new int[bands.Length];
        for (int b = 0; b < bands.Length; b++) { offsets[b] = total; total += counts[b]; }
        var g = new CellGrid(w, d, first.OriginX, first.OriginZ, first.CellSize, total);
        Parallel.For(0, bands.Length, b => Cells(bands[b], settings, g, offsets[b]));
        g.ColumnStart[w * d] = total;
        return g;
    }

    /// <summary>Counts a band's cells, and writes them into the grid from <paramref name="at"/> when one is given.</summary>
    private static int Cells(Heightfield hf, NavMeshBuildSettings settings, CellGrid? g, int at)
    {
        int start = at, firstColumn = hf.RowStart * hf.Width;
        for (int local = 0; local < hf.Head.Length; local++)
        {
            int col = firstColumn + local;
            if (g is not null) g.ColumnStart[col] = at;
            for (int s = hf.Head[local]; s != -1; s = hf.Next(s))
            {
                if (!hf.Walkable(s)) continue;
                int n = hf.Next(s);
                float ceiling = n == -1 ? float.PositiveInfinity : hf.Min(n);
                if (ceiling - hf.Max(s) < settings.AgentHeight) continue;
                if (g is not null)
                {
                    g.Y[at] = hf.Max(s);
                    g.Ceiling[at] = ceiling;
                    g.Column[at] = col;
                }
                at++;
            }
        }
        return at - start;
    }

    /// <summary>
    /// Links each cell to the cell of each side neighbour column that can be walked to (the nearest in
    /// height). Returns each side's nearest cell before the two sides are matched, for <see cref="Reconnect"/>.
    /// </summary>
    private static int[] Connect(CellGrid g, NavMeshBuildSettings settings)
    {
        int n = g.Count;
        var nearest = new int[n * 4];
        // Each cell writes only its own links, so the cells are linked in parallel, in chunks of cells.
        Parallel.For(0, (n + Chunk - 1) / Chunk, chunk =>
        {
            for (int c = chunk * Chunk, end = Math.Min(n, c + Chunk); c < end; c++)
                for (int dir = 0; dir < 4; dir++) nearest[c * 4 + dir] = Nearest(g, settings, c, dir);
        });
        Match(g, nearest);
        return nearest;
    }

    /// <summary>
    /// Links the cells of a grid that keeps some of the cells of one linked before. A side's nearest cell,
    /// when it was kept, is still the nearest (the first of the least step among fewer candidates); only
    /// the sides whose nearest cell went are searched again.
    /// </summary>
    private static void Reconnect(CellGrid g, NavMeshBuildSettings settings, int[] nearestBefore, int[] oldOf, int[] newOf)
    {
        int n = g.Count;
        var nearest = new int[n * 4];
        Parallel.For(0, (n + Chunk - 1) / Chunk, chunk =>
        {
            for (int c = chunk * Chunk, end = Math.Min(n, c + Chunk); c < end; c++)
                for (int dir = 0; dir < 4; dir++)
                {
                    int before = nearestBefore[oldOf[c] * 4 + dir];
                    nearest[c * 4 + dir] = before < 0 ? -1 : newOf[before] >= 0 ? newOf[before] : Nearest(g, settings, c, dir);
                }
        });
        Match(g, nearest);
    }

    /// <summary>
    /// Keeps only links both sides agree on. Whether a link stays depends on the nearest cells alone, not on
    /// links dropped before it, so the cells are matched in parallel.
    /// </summary>
    private static void Match(CellGrid g, int[] nearest)
    {
        int n = g.Count;
        var con = new int[n * 4];
        Parallel.For(0, (n + Chunk - 1) / Chunk, chunk =>
        {
            for (int c = chunk * Chunk, end = Math.Min(n, c + Chunk); c < end; c++)
                for (int dir = 0; dir < 4; dir++)
                {
                    int o = nearest[c * 4 + dir];
                    con[c * 4 + dir] = o >= 0 && nearest[o * 4 + ((dir + 2) & 3)] == c ? o : -1;
                }
        });
        g.Con = con;
    }

    private const int Chunk = 4096;

    /// <summary>The cell of a side's neighbour column a cell can walk to, the first of the least step; −1 if none.</summary>
    private static int Nearest(CellGrid g, NavMeshBuildSettings settings, int c, int dir)
    {
        int col = g.Column[c];
        int x = col % g.Width, z = col / g.Width;
        int nx = x + Dx[dir], nz = z + Dz[dir];
        if (nx < 0 || nz < 0 || nx >= g.Width || nz >= g.Depth) return -1;
        int ncol = nz * g.Width + nx;
        int best = -1;
        float bestDy = float.MaxValue;
        float y = g.Y[c], ceiling = g.Ceiling[c];
        for (int k = g.ColumnStart[ncol], end = g.ColumnStart[ncol + 1]; k < end; k++)
        {
            float dy = MathF.Abs(g.Y[k] - y);
            if (dy > settings.MaxClimb) continue;
            float bottom = MathF.Max(g.Y[k], y);
            float top = MathF.Min(g.Ceiling[k], ceiling);
            if (top - bottom < settings.AgentHeight || dy >= bestDy) continue;
            best = k;
            bestDy = dy;
        }
        return best;
    }

    /// <summary>
    /// Distance of each cell from the edge of the walkable area (a cell missing a neighbour), in half
    /// cells; cells nearer than the agent's radius are dropped.
    /// </summary>
    private static bool[] Erode(CellGrid g, float radius)
    {
        int n = g.Count;
        var dist = new int[n];
        for (int c = 0; c < n; c++)
        {
            bool border = false;
            for (int dir = 0; dir < 4; dir++) border |= g.Con[c * 4 + dir] < 0;
            dist[c] = border ? 0 : int.MaxValue / 2;
        }
        // Forward pass (from −x, −z), then backward (from +x, +z); diagonals through a side neighbour.
        for (int c = 0; c < n; c++)
        {
            Relax(g, dist, c, 0, 3);
            Relax(g, dist, c, 3, 2);
        }
        for (int c = n - 1; c >= 0; c--)
        {
            Relax(g, dist, c, 2, 1);
            Relax(g, dist, c, 1, 0);
        }
        // The near side of a cell k steps in lies about k cells from the obstacle: keep it only when that is
        // the radius or more, so no point of a kept cell is nearer than the radius.
        int threshold = (int)MathF.Ceiling(2f * radius / g.CellSize - 1e-3f);
        var keep = new bool[n];
        for (int c = 0; c < n; c++) keep[c] = dist[c] >= threshold;
        return keep;
    }

    private static void Relax(CellGrid g, int[] dist, int c, int dir, int diagDir)
    {
        int a = g.Con[c * 4 + dir];
        if (a < 0) return;
        if (dist[a] + 2 < dist[c]) dist[c] = dist[a] + 2;
        int b = g.Con[a * 4 + diagDir];
        if (b >= 0 && dist[b] + 3 < dist[c]) dist[c] = dist[b] + 3;
    }

    private static void DropSmallIslands(CellGrid g, bool[] keep, float minArea)
    {
        int n = g.Count;
        var seen = new bool[n];
        // One array serves as the flood's stack and as the island's list: cells below the top are the
        // island so far, and every cell is pushed once.
        var island = new int[n];
        int minCells = (int)MathF.Ceiling(minArea / (g.CellSize * g.CellSize));
        for (int start = 0; start < n; start++)
        {
            if (!keep[start] || seen[start]) continue;
            seen[start] = true;
            int count = 0, next = 0;
            island[count++] = start;
            while (next < count)
            {
                int c = island[next++];
                for (int dir = 0; dir < 4; dir++)
                {
                    int o = g.Con[c * 4 + dir];
                    if (o < 0 || !keep[o] || seen[o]) continue;
                    seen[o] = true;
                    island[count++] = o;
                }
            }
            if (count < minCells)
                for (int k = 0; k < count; k++) keep[island[k]] = false;
        }
    }

    private static NavMesh Finish(CellGrid g, NavMeshBuildSettings settings, int version)
    {
        int n = g.Count;
        // Islands, for telling unreachable destinations at once.
        var region = new int[n];
        Array.Fill(region, -1);
        int regions = 0;
        var queue = new int[n];
        for (int s = 0; s < n; s++)
        {
            if (region[s] >= 0) continue;
            region[s] = regions;
            int count = 0, next = 0;
            queue[count++] = s;
            while (next < count)
            {
                int c = queue[next++];
                for (int dir = 0; dir < 4; dir++)
                {
                    int o = g.Con[c * 4 + dir];
                    if (o < 0 || region[o] >= 0) continue;
                    region[o] = regions;
                    queue[count++] = o;
                }
            }
            regions++;
        }

        // Rectangles: from each cell not yet taken, grow a column to the right and a row up in turn while
        // every new cell is free and links to its neighbours, so the rectangles come out squarish.
        var rectOf = new int[n];
        Array.Fill(rectOf, -1);
        var rects = new List<NavRect>();
        var rectCells = new List<int>();
        var buf = new int[MaxRectCells * MaxRectCells];
        var edge = new int[MaxRectCells];
        for (int col = 0; col < g.Width * g.Depth; col++)
        {
            for (int c = g.ColumnStart[col]; c < g.ColumnStart[col + 1]; c++)
            {
                if (rectOf[c] >= 0) continue;
                int id = rects.Count;
                int w = 1, d = 1;
                buf[0] = c;
                rectOf[c] = id;
                for (bool grew = true; grew;)
                {
                    grew = false;
                    if (w < MaxRectCells && Extend(g, buf, edge, rectOf, w, d, column: true))
                    {
                        for (int j = 0; j < d; j++) { buf[j * MaxRectCells + w] = edge[j]; rectOf[edge[j]] = id; }
                        w++;
                        grew = true;
                    }
                    if (d < MaxRectCells && Extend(g, buf, edge, rectOf, w, d, column: false))
                    {
                        for (int i = 0; i < w; i++) { buf[d * MaxRectCells + i] = edge[i]; rectOf[edge[i]] = id; }
                        d++;
                        grew = true;
                    }
                }
                int start = rectCells.Count;
                float minY = float.MaxValue, maxY = float.MinValue;
                for (int j = 0; j < d; j++)
                    for (int i = 0; i < w; i++)
                    {
                        int k = buf[j * MaxRectCells + i];
                        rectCells.Add(k);
                        minY = MathF.Min(minY, g.Y[k]);
                        maxY = MathF.Max(maxY, g.Y[k]);
                    }
                rects.Add(new NavRect { X0 = col % g.Width, Z0 = col / g.Width, W = w, D = d, CellStart = start, Region = region[c], MinY = minY, MaxY = maxY });
            }
        }

        // Portals: the runs of each rectangle's sides that link into one other rectangle.
        var links = new List<NavLink>();
        var rectArr = rects.ToArray();
        var cells = rectCells.ToArray();
        for (int r = 0; r < rectArr.Length; r++)
        {
            ref var rect = ref rectArr[r];
            rect.LinkStart = links.Count;
            for (int dir = 0; dir < 4; dir++) AddSideLinks(g, rectArr, cells, rectOf, r, dir, links);
            rect.LinkCount = links.Count - rect.LinkStart;
        }
        return new NavMesh(g, region, rectOf, rectArr, cells, links.ToArray(), regions, settings, version);
    }

    /// <summary>
    /// Whether the rectangle (w × d cells in <paramref name="buf"/>) can take one more column on its +x side
    /// (or row on its +z side): the new cells, put in <paramref name="edge"/>, must all be free and linked to
    /// the rectangle and to each other.
    /// </summary>
    private static bool Extend(CellGrid g, int[] buf, int[] edge, int[] rectOf, int w, int d, bool column)
    {
        int count = column ? d : w;
        int outward = column ? 2 : 1, along = column ? 1 : 2;
        for (int k = 0; k < count; k++)
        {
            int from = column ? buf[k * MaxRectCells + w - 1] : buf[(d - 1) * MaxRectCells + k];
            int o = g.Con[from * 4 + outward];
            if (o < 0 || rectOf[o] >= 0) return false;
            if (k > 0 && g.Con[edge[k - 1] * 4 + along] != o) return false;
            edge[k] = o;
        }
        return true;
    }

    private static void AddSideLinks(CellGrid g, NavRect[] rects, int[] cells, int[] rectOf, int r, int dir, List<NavLink> links)
    {
        var rect = rects[r];
        // Cells along the side, in order of increasing x or z.
        int count = dir is 0 or 2 ? rect.D : rect.W;
        int runStart = -1, runTo = -1;
        float cs = g.CellSize;
        for (int k = 0; k <= count; k++)
        {
            int to = -1, cell = -1;
            if (k < count)
            {
                int i = dir switch { 0 => 0, 2 => rect.W - 1, _ => k };
                int j = dir switch { 3 => 0, 1 => rect.D - 1, _ => k };
                cell = cells[rect.CellStart + j * rect.W + i];
                int o = g.Con[cell * 4 + dir];
                to = o >= 0 ? rectOf[o] : -1;
            }
            if (to == runTo && k < count) continue;
            if (runTo >= 0)
            {
                // Close the run [runStart, k) into rectangle runTo.
                int first = SideCell(cells, rect, dir, runStart), last = SideCell(cells, rect, dir, k - 1);
                int firstOther = g.Con[first * 4 + dir], lastOther = g.Con[last * 4 + dir];
                float ya = (g.Y[first] + g.Y[firstOther]) * 0.5f, yb = (g.Y[last] + g.Y[lastOther]) * 0.5f;
                Vector3 a, b;
                if (dir is 0 or 2)
                {
                    float x = g.OriginX + (rect.X0 + (dir == 2 ? rect.W : 0)) * cs;
                    a = new Vector3(x, ya, g.OriginZ + (rect.Z0 + runStart) * cs);
                    b = new Vector3(x, yb, g.OriginZ + (rect.Z0 + k) * cs);
                }
                else
                {
                    float z = g.OriginZ + (rect.Z0 + (dir == 1 ? rect.D : 0)) * cs;
                    a = new Vector3(g.OriginX + (rect.X0 + runStart) * cs, ya, z);
                    b = new Vector3(g.OriginX + (rect.X0 + k) * cs, yb, z);
                }
                links.Add(new NavLink { To = runTo, Side = dir, A = a, B = b });
            }
            runStart = k;
            runTo = to;
        }
    }

    private static int SideCell(int[] cells, NavRect rect, int dir, int k)
    {
        int i = dir switch { 0 => 0, 2 => rect.W - 1, _ => k };
        int j = dir switch { 3 => 0, 1 => rect.D - 1, _ => k };
        return cells[rect.CellStart + j * rect.W + i];
    }
}

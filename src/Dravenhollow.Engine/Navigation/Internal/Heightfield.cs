using System.Numerics;

namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>
/// Columns of solid spans over a grid of square cells: the scene's geometry turned into heights. Each
/// span knows whether its top can be walked on. Spans that touch or overlap in a column are merged.
/// One heightfield holds a band of the grid's rows (<see cref="RowStart"/> up to <see cref="RowEnd"/>), so
/// bands of one grid can be filled side by side; <see cref="Head"/> is indexed by the band's own columns.
/// </summary>
internal sealed class Heightfield
{
    private const float TouchGap = 1e-3f;
    private const float SameHeight = 1e-4f;

    public readonly int Width, Depth;
    public readonly int RowStart, RowEnd;
    public readonly float OriginX, OriginZ, CellSize;
    public readonly int[] Head;
    private float[] _min = new float[1024], _max = new float[1024];
    private bool[] _walk = new bool[1024];
    private int[] _next = new int[1024];
    private int _count;
    private readonly float _mergeClimb;

    public Heightfield(int width, int depth, int rowStart, int rowEnd, float originX, float originZ, float cellSize, float mergeClimb)
    {
        Width = width;
        Depth = depth;
        RowStart = rowStart;
        RowEnd = rowEnd;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        _mergeClimb = mergeClimb;
        Head = new int[width * (rowEnd - rowStart)];
        Array.Fill(Head, -1);
    }

    /// <summary>The band's column of grid cell (i, j), j within the band.</summary>
    private int Local(int i, int j) => (j - RowStart) * Width + i;

    public float Min(int s) => _min[s];
    public float Max(int s) => _max[s];
    public bool Walkable(int s) => _walk[s];
    public void SetWalkable(int s, bool w) => _walk[s] = w;
    public int Next(int s) => _next[s];

    /// <summary>Adds a solid span to a column, merging it with the spans it touches.</summary>
    public void AddSpan(int column, float min, float max, bool walkable)
    {
        int prev = -1, cur = Head[column];
        while (cur != -1)
        {
            if (_min[cur] > max + TouchGap) break;
            if (_max[cur] < min - TouchGap)
            {
                prev = cur;
                cur = _next[cur];
                continue;
            }
            if (_min[cur] < min) min = _min[cur];
            // Tops at about the same height: walkable if either is; otherwise the higher top decides.
            if (MathF.Abs(max - _max[cur]) <= _mergeClimb) walkable |= _walk[cur];
            else if (_max[cur] > max) walkable = _walk[cur];
            if (_max[cur] > max) max = _max[cur];
            int next = _next[cur];
            if (prev == -1) Head[column] = next;
            else _next[prev] = next;
            cur = next;
        }
        int s = Alloc();
        _min[s] = min;
        _max[s] = max;
        _walk[s] = walkable;
        _next[s] = cur;
        if (prev == -1) Head[column] = s;
        else _next[prev] = s;
    }

    private int Alloc()
    {
        if (_count == _min.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _min, n);
            Array.Resize(ref _max, n);
            Array.Resize(ref _walk, n);
            Array.Resize(ref _next, n);
        }
        return _count++;
    }

    // --- rasterising ----------------------------------------------------------------------------

    /// <summary>Cell range a footprint overlaps; a footprint ending exactly on a cell edge stays out of the next cell.</summary>
    private bool Range(float minX, float maxX, float minZ, float maxZ, out int i0, out int i1, out int j0, out int j1)
    {
        float inv = 1f / CellSize;
        i0 = Math.Max(0, (int)MathF.Floor((minX - OriginX) * inv + 1e-4f));
        i1 = Math.Min(Width - 1, (int)MathF.Ceiling((maxX - OriginX) * inv - 1e-4f) - 1);
        j0 = Math.Max(0, (int)MathF.Floor((minZ - OriginZ) * inv + 1e-4f));
        j1 = Math.Min(Depth - 1, (int)MathF.Ceiling((maxZ - OriginZ) * inv - 1e-4f) - 1);
        // Thinner than a cell: still one cell.
        if (i1 < i0 && i0 < Width) i1 = i0;
        if (j1 < j0 && j0 < Depth) j1 = j0;
        j0 = Math.Max(j0, RowStart);
        j1 = Math.Min(j1, RowEnd - 1);
        return i0 <= i1 && j0 <= j1;
    }

    /// <summary>A solid box standing square to the grid: every overlapped column gets its full height.</summary>
    public void AddAlignedBox(Vector3 min, Vector3 max, bool walkableTop)
    {
        if (!Range(min.X, max.X, min.Z, max.Z, out int i0, out int i1, out int j0, out int j1)) return;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                AddSpan(Local(i, j), min.Y, max.Y, walkableTop);
    }

    /// <summary>
    /// A solid convex shape given by its outward-facing triangles: in each column, the height range of the
    /// part of the shape over the cell; its top is walkable when the highest face there is flat enough.
    /// </summary>
    public void AddConvex(ReadOnlySpan<Vector3> tris, float cosSlope, bool walkable)
    {
        var lo = tris[0];
        var hi = tris[0];
        for (int k = 1; k < tris.Length; k++)
        {
            lo = Vector3.Min(lo, tris[k]);
            hi = Vector3.Max(hi, tris[k]);
        }
        if (!Range(lo.X, hi.X, lo.Z, hi.Z, out int i0, out int i1, out int j0, out int j1)) return;
        int triCount = tris.Length / 3;
        Span<bool> flat = stackalloc bool[triCount];
        Span<Vector4> box = stackalloc Vector4[triCount];
        for (int t = 0; t < triCount; t++)
        {
            var n = Vector3.Cross(tris[t * 3 + 1] - tris[t * 3], tris[t * 3 + 2] - tris[t * 3]);
            float len = n.Length();
            flat[t] = len > 1e-12f && n.Y / len >= cosSlope;
            box[t] = Bounds(tris.Slice(t * 3, 3));
        }
        // Each triangle cut to the column's strip once; each cell then cuts the strips to its rows.
        Span<Vector3> strips = stackalloc Vector3[triCount * PolySlots];
        Span<int> stripCount = stackalloc int[triCount];
        Span<Vector3> poly = stackalloc Vector3[PolySlots];
        Span<Vector3> tmp = stackalloc Vector3[PolySlots];
        for (int i = i0; i <= i1; i++)
        {
            float x0 = OriginX + i * CellSize, x1 = x0 + CellSize;
            bool any = false;
            for (int t = 0; t < triCount; t++)
            {
                stripCount[t] = ClipStrip(tris.Slice(t * 3, 3), box[t], x0, x1, strips.Slice(t * PolySlots, PolySlots), tmp);
                any |= stripCount[t] > 0;
            }
            if (!any) continue;
            for (int j = j0; j <= j1; j++)
            {
                float z0 = OriginZ + j * CellSize, z1 = z0 + CellSize;
                float ymin = float.MaxValue, ymax = float.MinValue;
                bool top = false;
                for (int t = 0; t < triCount; t++)
                {
                    int n = ClipRows(strips.Slice(t * PolySlots, PolySlots), stripCount[t], box[t], z0, z1, poly, tmp);
                    for (int k = 0; k < n; k++)
                    {
                        float y = poly[k].Y;
                        if (y < ymin) ymin = y;
                        if (y > ymax + SameHeight) { ymax = y; top = flat[t]; }
                        else if (y >= ymax - SameHeight) top |= flat[t];
                    }
                }
                if (ymin <= ymax) AddSpan(Local(i, j), ymin, ymax, walkable && top);
            }
        }
    }

    /// <summary>A surface triangle (of a mesh): a thin span in each column it crosses, walkable when flat either way up.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, float cosSlope, bool walkable)
    {
        var lo = Vector3.Min(a, Vector3.Min(b, c));
        var hi = Vector3.Max(a, Vector3.Max(b, c));
        if (!Range(lo.X, hi.X, lo.Z, hi.Z, out int i0, out int i1, out int j0, out int j1)) return;
        var nrm = Vector3.Cross(b - a, c - a);
        float len = nrm.Length();
        bool flat = walkable && len > 1e-12f && MathF.Abs(nrm.Y) / len >= cosSlope;
        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        var box = Bounds(tri);
        Span<Vector3> strip = stackalloc Vector3[PolySlots];
        Span<Vector3> poly = stackalloc Vector3[PolySlots];
        Span<Vector3> tmp = stackalloc Vector3[PolySlots];
        for (int i = i0; i <= i1; i++)
        {
            float x0 = OriginX + i * CellSize, x1 = x0 + CellSize;
            int m = ClipStrip(tri, box, x0, x1, strip, tmp);
            if (m == 0) continue;
            for (int j = j0; j <= j1; j++)
            {
                float z0 = OriginZ + j * CellSize, z1 = z0 + CellSize;
                int n = ClipRows(strip, m, box, z0, z1, poly, tmp);
                if (n == 0) continue;
                float ymin = float.MaxValue, ymax = float.MinValue;
                for (int k = 0; k < n; k++)
                {
                    ymin = MathF.Min(ymin, poly[k].Y);
                    ymax = MathF.Max(ymax, poly[k].Y);
                }
                AddSpan(Local(i, j), ymin, ymax, flat);
            }
        }
    }

    /// <summary>Room for a triangle cut by four lines (three corners, one more per cut).</summary>
    private const int PolySlots = 8;

    /// <summary>A triangle's footprint: min x, max x, min z, max z.</summary>
    private static Vector4 Bounds(ReadOnlySpan<Vector3> tri) => new(
        MathF.Min(tri[0].X, MathF.Min(tri[1].X, tri[2].X)), MathF.Max(tri[0].X, MathF.Max(tri[1].X, tri[2].X)),
        MathF.Min(tri[0].Z, MathF.Min(tri[1].Z, tri[2].Z)), MathF.Max(tri[0].Z, MathF.Max(tri[1].Z, tri[2].Z)));

    /// <summary>
    /// Clipping a triangle to a cell's square is done in two halves, x first and then z: the x half depends
    /// only on the column, so it is done once per column strip (<see cref="ClipStrip"/>) and each cell of the
    /// strip does the z half (<see cref="ClipRows"/>), the same cuts in the same order as one clip per cell.
    /// </summary>
    private static int ClipStrip(ReadOnlySpan<Vector3> tri, Vector4 box, float x0, float x1, Span<Vector3> strip, Span<Vector3> tmp)
    {
        if (box.Y < x0 || box.X > x1) return 0;
        tri.CopyTo(strip);
        int n = ClipAxis(strip, 3, tmp, 0, x0, +1f);
        return ClipAxis(tmp, n, strip, 0, x1, -1f);
    }

    /// <summary>The z half of a cell's clip: what is left of the column strip's polygon in the cell's rows.</summary>
    private static int ClipRows(Span<Vector3> strip, int n, Vector4 box, float z0, float z1, Span<Vector3> outPoly, Span<Vector3> tmp)
    {
        if (n == 0 || box.W < z0 || box.Z > z1) return 0;
        // A strip wholly before z0 or beyond z1 would be cut away to nothing.
        float lo = strip[0].Z, hi = lo;
        for (int k = 1; k < n; k++)
        {
            lo = MathF.Min(lo, strip[k].Z);
            hi = MathF.Max(hi, strip[k].Z);
        }
        if (hi < z0 || lo > z1) return 0;
        n = ClipAxis(strip, n, tmp, 2, z0, +1f);
        return ClipAxis(tmp, n, outPoly, 2, z1, -1f);
    }

    /// <summary>Keeps the part of a polygon where sign·(p[axis] − limit) ≥ 0.</summary>
    private static int ClipAxis(Span<Vector3> src, int n, Span<Vector3> dst, int axis, float limit, float sign)
    {
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            var a = src[k];
            var b = src[(k + 1) % n];
            float da = sign * ((axis == 0 ? a.X : a.Z) - limit);
            float db = sign * ((axis == 0 ? b.X : b.Z) - limit);
            if (da >= 0f) dst[m++] = a;
            if ((da >= 0f) != (db >= 0f))
            {
                float t = da / (da - db);
                dst[m++] = a + (b - a) * t;
            }
        }
        return m;
    }
}

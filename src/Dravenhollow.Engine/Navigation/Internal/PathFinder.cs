using System.Numerics;

namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>
/// Paths over one mesh: A* over its rectangles (each entered at the point of the portal nearest to where
/// the previous one was entered), then the corridor pulled tight through its portals (the funnel, in the
/// ground plane; corners keep the portals' heights). Reuses its buffers, so a query allocates nothing.
/// </summary>
internal sealed class PathFinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _via;
    private readonly Vector3[] _entry;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _corridor = new();
    private readonly List<Vector3> _left = new();
    private readonly List<Vector3> _right = new();
    private int _stamp;

    /// <summary>How far corners keep from the ends of the portals they turn round.</summary>
    private const float CornerInset = 0.03f;

    /// <summary>How far away a destination may be from the mesh and still be matched to it.</summary>
    internal const float DestinationReach = 3f;

    public PathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.Rects.Length;
        _g = new float[n];
        _parent = new int[n];
        _via = new int[n];
        _entry = new Vector3[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    public bool Find(int startCell, Vector3 start, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        var m = _mesh;
        int region = m.CellRegion[startCell];
        var status = NavMeshPathStatus.Complete;
        int endCell = m.FindCell(to, DestinationReach, m.Settings.AgentHeight + 0.5f, 2f, -1, out var end);
        if (endCell < 0 || m.CellRegion[endCell] != region)
        {
            // Not reachable: go to the reachable place nearest to it.
            endCell = m.NearestInRegion(to, region, out end);
            if (endCell < 0) return false;
            status = NavMeshPathStatus.Partial;
        }
        int sr = m.CellRect[startCell], er = m.CellRect[endCell];
        var corners = path.CornerList;
        corners.Add(start);
        if (sr != er && !Search(sr, er, start, end)) return false;
        if (sr != er) Funnel(sr, er, start, end, corners);
        AddCorner(corners, end);
        path.Status = status;
        return true;
    }

    private bool Search(int sr, int er, Vector3 start, Vector3 end)
    {
        var m = _mesh;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _open.Clear();
        _g[sr] = 0f;
        _parent[sr] = -1;
        _via[sr] = -1;
        _entry[sr] = start;
        _seen[sr] = _stamp;
        _open.Enqueue(sr, Vector3.Distance(start, end));
        while (_open.TryDequeue(out int r, out _))
        {
            if (_closed[r] == _stamp) continue;
            _closed[r] = _stamp;
            if (r == er) return true;
            var rect = m.Rects[r];
            var from = _entry[r];
            for (int l = rect.LinkStart; l < rect.LinkStart + rect.LinkCount; l++)
            {
                ref readonly var link = ref m.Links[l];
                int n = link.To;
                if (_closed[n] == _stamp) continue;
                var p = Closest(link.A, link.B, from);
                float g = _g[r] + Vector3.Distance(from, p);
                if (_seen[n] == _stamp && g >= _g[n]) continue;
                _seen[n] = _stamp;
                _g[n] = g;
                _parent[n] = r;
                _via[n] = l;
                _entry[n] = p;
                _open.Enqueue(n, g + Vector3.Distance(p, end));
            }
        }
        return false;
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>Positive when c lies to the left of the ray a → b, seen from above (+x right, +z forward).</summary>
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private void Funnel(int sr, int er, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var m = _mesh;
        _corridor.Clear();
        for (int r = er; r != sr; r = _parent[r]) _corridor.Add(_via[r]);
        _corridor.Reverse();
        _left.Clear();
        _right.Clear();
        _left.Add(start);
        _right.Add(start);
        foreach (int l in _corridor)
        {
            ref readonly var link = ref m.Links[l];
            // Looking across the side in the direction of travel, which end is on the left?
            float dx = NavMeshBuilder.Dx[link.Side], dz = NavMeshBuilder.Dz[link.Side];
            float ca = dx * link.A.Z - dz * link.A.X, cb = dx * link.B.Z - dz * link.B.X;
            // Corners on a portal's ends lie on the mesh's edge; pull them a little way in so the path
            // runs over walkable cells rather than along their rim.
            var a = link.A;
            var b = link.B;
            float len = Vector3.Distance(a, b);
            if (len > 1e-6f)
            {
                var inward = (b - a) / len * MathF.Min(CornerInset, len * 0.25f);
                a += inward;
                b -= inward;
            }
            if (ca >= cb) { _left.Add(a); _right.Add(b); }
            else { _left.Add(b); _right.Add(a); }
        }
        _left.Add(end);
        _right.Add(end);

        var apex = start;
        var left = start;
        var right = start;
        int li = 0, ri = 0;
        for (int i = 1; i < _left.Count; i++)
        {
            var pl = _left[i];
            var pr = _right[i];
            if (Cross(apex, right, pr) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, pr) < 0f)
                {
                    right = pr;
                    ri = i;
                }
                else
                {
                    apex = left;
                    AddCorner(corners, apex);
                    right = apex;
                    ri = li;
                    i = li;
                    continue;
                }
            }
            if (Cross(apex, left, pl) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, pl) > 0f)
                {
                    left = pl;
                    li = i;
                }
                else
                {
                    apex = right;
                    AddCorner(corners, apex);
                    left = apex;
                    li = ri;
                    i = ri;
                }
            }
        }
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count == 0 || !Same(corners[^1], p)) corners.Add(p);
    }
}

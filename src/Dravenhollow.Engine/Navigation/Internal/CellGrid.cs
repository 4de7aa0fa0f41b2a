namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>Walkable cells of a bake, grouped by column (lowest first), with their links to side neighbours.</summary>
internal sealed class CellGrid(int width, int depth, float originX, float originZ, float cellSize, int cells)
{
    public readonly int Width = width, Depth = depth;
    public readonly float OriginX = originX, OriginZ = originZ, CellSize = cellSize;
    public readonly int[] ColumnStart = new int[width * depth + 1];
    public readonly float[] Y = new float[cells];
    public readonly float[] Ceiling = new float[cells];
    public readonly int[] Column = new int[cells];
    /// <summary>Per cell and side (0 −x, 1 +z, 2 +x, 3 −z): the linked cell, or −1.</summary>
    public int[] Con = Array.Empty<int>();

    public int Count => Y.Length;

    /// <summary>
    /// The grid with only the kept cells (links must be made again), and the maps between the two: the
    /// old cell of each new one, and the new cell of each old one (−1 for a dropped cell).
    /// </summary>
    public CellGrid Keep(bool[] keep, out int[] oldOf, out int[] newOf)
    {
        newOf = new int[keep.Length];
        int kept = 0;
        for (int c = 0; c < keep.Length; c++) newOf[c] = keep[c] ? kept++ : -1;
        oldOf = new int[kept];
        var g = new CellGrid(Width, Depth, OriginX, OriginZ, CellSize, kept);
        int col = 0, at = 0;
        for (int c = 0; c < Y.Length; c++)
        {
            while (col <= Column[c]) g.ColumnStart[col++] = at;
            if (!keep[c]) continue;
            g.Y[at] = Y[c];
            g.Ceiling[at] = Ceiling[c];
            g.Column[at] = Column[c];
            oldOf[at] = c;
            at++;
        }
        while (col < g.ColumnStart.Length) g.ColumnStart[col++] = at;
        return g;
    }
}

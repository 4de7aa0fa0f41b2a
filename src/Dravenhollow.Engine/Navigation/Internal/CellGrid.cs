namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>Walkable cells of a bake, grouped by column (lowest first), with their links to side neighbours.</summary>
internal sealed class CellGrid(int width, int depth, float originX, float originZ, float cellSize)
{
    public readonly int Width = width, Depth = depth;
    public readonly float OriginX = originX, OriginZ = originZ, CellSize = cellSize;
    public readonly int[] ColumnStart = new int[width * depth + 1];
    public readonly List<float> Y = new();
    public readonly List<float> Ceiling = new();
    public readonly List<int> Column = new();
    /// <summary>Per cell and side (0 −x, 1 +z, 2 +x, 3 −z): the linked cell, or −1.</summary>
    public int[] Con = Array.Empty<int>();

    /// <summary>The grid with only the kept cells (links must be made again).</summary>
    public CellGrid Keep(bool[] keep)
    {
        var g = new CellGrid(Width, Depth, OriginX, OriginZ, CellSize);
        int col = 0;
        for (int c = 0; c < Y.Count; c++)
        {
            while (col <= Column[c]) g.ColumnStart[col++] = g.Y.Count;
            if (!keep[c]) continue;
            g.Y.Add(Y[c]);
            g.Ceiling.Add(Ceiling[c]);
            g.Column.Add(Column[c]);
        }
        while (col < g.ColumnStart.Length) g.ColumnStart[col++] = g.Y.Count;
        return g;
    }
}

namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>
/// A polygon of the navigation mesh: a rectangle of W × D linked cells from column (X0, Z0); its cells are
/// listed row by row from CellStart, its portals from LinkStart.
/// </summary>
internal struct NavRect
{
    public int X0, Z0, W, D;
    public int CellStart;
    public int LinkStart, LinkCount;
    public int Region;
    public float MinY, MaxY;
}

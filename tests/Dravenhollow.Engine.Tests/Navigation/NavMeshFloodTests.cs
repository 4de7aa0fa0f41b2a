using System.Numerics;
using static Dravenhollow.Engine.Tests.Navigation.NavFixture;

namespace Dravenhollow.Engine.Tests.Navigation;

/// <summary>Reach over the mesh's cells: a flood from some cells, stopped by the cells marked blocked.</summary>
public sealed class NavMeshFloodTests
{
    [Theory]
    [InlineData(10f, false)]  // a strip from edge to edge cuts the floor in two
    [InlineData(3f, true)]    // one that stops short leaves a way round
    public void A_flood_reaches_past_blocked_cells_only_where_they_leave_a_way_round(float stripEnd, bool reaches)
    {
        using var host = Scene(s => Floor(s, 5f));
        var mesh = host.Mesh();
        int from = mesh.CellNear(new Vector3(0, 0, -4), 0.5f), to = mesh.CellNear(new Vector3(0, 0, 4), 0.5f);
        Assert.True(from >= 0 && to >= 0, "the floor has no cells at its ends");

        var strip = new List<int>();
        mesh.CellsWithin(new Vector3(-10, -1, -0.5f), new Vector3(stripEnd, 1, 0.5f), strip);
        Assert.All(strip, c => Assert.InRange(mesh.CellCentre(c).Z, -0.5f, 0.5f));
        var blocked = new bool[mesh.CellCount];
        foreach (int c in strip) blocked[c] = true;

        Assert.NotEqual(-2, mesh.Flood([from])[to]);
        var flood = mesh.Flood([from], blocked);
        Assert.Equal(reaches, flood[to] != -2);
        Assert.Equal(-1, flood[from]);
        Assert.All(strip, c => Assert.Equal(-2, flood[c]));
        if (!reaches) return;
        // Followed back, the way steps from cell to neighbouring cell and never onto a blocked one.
        int steps = 0;
        for (int c = to; flood[c] >= 0; c = flood[c], steps++)
        {
            Assert.False(blocked[c]);
            Assert.InRange(Vector3.Distance(mesh.CellCentre(c), mesh.CellCentre(flood[c])), 0.09f, 0.11f);
        }
        Assert.True(steps >= 80, $"a way of {steps} steps cannot go round the strip");
    }
}

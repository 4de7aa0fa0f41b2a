using System.Numerics;

namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>A portal: the stretch A–B of a rectangle's side (Side: 0 −x, 1 +z, 2 +x, 3 −z) shared with rectangle To.</summary>
internal struct NavLink
{
    public int To;
    public int Side;
    public Vector3 A, B;
}

/*
 * Pins the numeric conventions of the rectangle and position helpers with small cases that can be
 * worked by hand. The rectangle tests fix where edges count as overlapping and how a cell array is
 * indexed. The position tests fix the axes: most measures lie on the ground plane of x and z, +z
 * is forward, and angles have a set direction and zero point. Floating-point results are mostly
 * compared to three or four decimals.
 */
using System.Numerics;
using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public class GeometryHelperTests
{
    /// <summary>
    /// Rectangles that merely touch do not intersect: 0..10 and 10..15 share just the edge, and the
    /// result stays all zero. In the last row x runs from max(5, 0) = 5 to min(15, 8) = 8, giving
    /// width 3, and y from 5 to min(15, 20) = 15, giving height 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 10, 0, 5, 5, false, 0, 0, 0, 0)]
    [InlineData(0, 0, 10, 10, 9, 9, 5, 5, true, 9, 9, 1, 1)]
    [InlineData(0, 0, 10, 10, 0, 10, 10, 10, false, 0, 0, 0, 0)]
    [InlineData(0, 0, 10, 10, 2, 3, 4, 4, true, 2, 3, 4, 4)]
    [InlineData(5, 5, 10, 10, 0, 0, 8, 20, true, 5, 5, 3, 10)]
    public void Rectangle_intersection(int x1, int y1, int w1, int h1, int x2, int y2, int w2, int h2, bool hit, int rx, int ry, int rw, int rh)
    {
        Assert.Equal(hit, MathHelper.CheckIntersect(new RectInt(x1, y1, w1, h1), new RectInt(x2, y2, w2, h2)));
        Assert.Equal(hit, MathHelper.CheckIntersect(x1, y1, w1, h1, x2, y2, w2, h2, out RectInt rect));
        Assert.Equal(new RectInt(rx, ry, rw, rh), rect);
    }

    [Fact]
    public void Intersect_points_clears_only_ones_inside_the_overlap()
    {
        // Source 0,0 3x2 (column-major, 2 cells a column); target covers x >= 1, y >= 1.
        int[] cells = new[] { 1, 1, 1, 7, 1, 1 };
        Assert.True(MathHelper.CheckIntersectPoints(0, 0, 3, 2, 1, 1, 5, 5, cells));
        // A cell's index is x * 2 + y. The overlap holds (1,1) at index 3 and (2,1) at index 5.
        // Index 5 goes from 1 to 0, while the 7 at index 3 stays because it is not a 1.
        Assert.Equal(new[] { 1, 1, 1, 7, 1, 0 }, cells);

        int[] untouched = new[] { 1, 1 };
        Assert.False(MathHelper.CheckIntersectPoints(0, 0, 1, 2, 1, 0, 1, 2, untouched));
        Assert.Equal(new[] { 1, 1 }, untouched);
    }

    /// <summary>
    /// Angles grow from +z towards +x, so the reverse turn gives 270 rather than -90. Vector length
    /// does not matter, and a zero vector yields 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 270f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle360(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, PositionHelper.Vector3ToAngle360(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);

    [Fact]
    public void Angle_to_quaternion_turns_forward_by_ninety_minus_the_angle()
    {
        // Angle 0 points along +x and 90 along +z, so the turn about the vertical axis is 90 minus
        // the angle.
        var right = Vector3.Transform(Vector3.UnitZ, PositionHelper.AngleToQuaternion(0));
        Assert.Equal(1f, right.X, 4);
        Assert.Equal(0f, right.Z, 4);
        var forward = Vector3.Transform(Vector3.UnitZ, PositionHelper.GetAngleToQuaternion(90f));
        Assert.Equal(1f, forward.Z, 4);
    }

    [Fact]
    public void Look_rotation_between_points()
    {
        // Two equal points have no direction between them. The result is then the all-zero
        // quaternion, not the identity, so callers cannot use it as a rotation.
        Assert.Equal(new Quaternion(0, 0, 0, 0), PositionHelper.GetVector3ToQuaternion(Vector3.One, Vector3.One));
        Quaternion q = PositionHelper.GetVector3ToQuaternion(Vector3.Zero, new Vector3(-3, 0, 0));
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(-1f, f.X, 4);
    }

    [Fact]
    public void Ground_plane_measures()
    {
        // Height is ignored: the x and z differences 3 and 4 give 5, although y differs by 9.
        Assert.Equal(5f, PositionHelper.Distance2D(new Vector3(0, 7, 0), new Vector3(3, -2, 4)), 4);
        Assert.Equal(5f, PositionHelper.PythagoreanTheorem(3, 4), 4);
        // The third argument is the point and the first two span the line. Its height of 3 is
        // ignored, leaving the sideways offset of 2.
        Assert.Equal(2f, PositionHelper.DistanceOfPointToVector(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(-2, 3, 5)), 4);
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).ToVector3());
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToVector2());
        Assert.Equal(new Vector3(1, 2, 3), new Vector3Int(1, 2, 3).ToVector3());
    }

    [Fact]
    public void Ray_cast_sphere_reports_the_distance_to_the_nearest_surface_point()
    {
        // A ray from the origin along +z, a sphere of radius 1 centred 1/2 off the axis at z = 5:
        // the entry point is at z = 5 - sqrt(1 - 0.25).
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 2));
        Assert.True(PositionHelper.RayCastSphere(ray, new Vector3(0.5f, 0, 5), 1f, out float dist));
        Assert.Equal(5f - MathF.Sqrt(0.75f), dist, 4);

        // The sphere's centre is 2 off the axis with radius 1, so the ray misses, and the out
        // distance is reset to 0 instead of keeping the last hit.
        Assert.False(PositionHelper.RayCastSphere(ray, new Vector3(2, 0, 5), 1f, out dist));
        Assert.Equal(0f, dist);

        // The origin lies inside this sphere, which counts as a hit at distance 0.
        Assert.True(PositionHelper.RayCastSphere(ray, new Vector3(0, 0, 0.5f), 1f, out dist));
        Assert.Equal(0f, dist);

        // A sphere behind the origin is still reported as a hit, with a negative distance, so the
        // sign tells callers which side it is on.
        Assert.True(PositionHelper.RayCastSphere(ray, new Vector3(0, 0, -5), 1f, out dist));
        Assert.True(dist < 0f);
    }

    /// <summary>
    /// The point is given as an offset from (10, 0, 10), which shows that the side is judged
    /// relative to that position. Facing +z, left is -x; facing +x, left is +z. A point straight
    /// ahead is not on the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -1f, 0f, true)]
    [InlineData(0f, 1f, 1f, 0f, false)]
    [InlineData(1f, 0f, 0f, 1f, true)]
    [InlineData(0f, 1f, 0f, 5f, false)]
    public void Left_side(float vx, float vz, float px, float pz, bool left) =>
        Assert.Equal(left, PositionHelper.PointOnLeftSideOfVector(new Vector3(vx, 0, vz), new Vector3(10, 0, 10), new Vector3(10 + px, 0, 10 + pz)));
}

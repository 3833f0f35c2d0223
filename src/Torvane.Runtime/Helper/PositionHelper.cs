using System.Numerics;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Ground-plane (x-z) geometry in the engine's conventions: y up, +z forward, angles in degrees.</summary>
public static class PositionHelper
{
    /// <summary>(p.x, 0, p.y).</summary>
    public static Vector3 RayCastV2ToV3(Vector2 p) => new(p.X, 0f, p.Y);

    /// <summary>(x, 0, y).</summary>
    public static Vector3 RayCastXYToV3(float x, float y) => new(x, 0f, y);

    /// <summary>(p.x, 0, p.z).</summary>
    public static Vector3 RayCastV3ToV3(Vector3 p) => new(p.X, 0f, p.Z);

    /// <summary>(p.x, p.z).</summary>
    public static Vector2 IgnoreYAxis(Vector3 p) => new(p.X, p.Z);

    /// <summary>Distance between two points in the x-z plane.</summary>
    public static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>√(x² + y²).</summary>
    public static float PythagoreanTheorem(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>A rotation of 90 − <paramref name="angle"/> degrees about +y.</summary>
    public static Quaternion AngleToQuaternion(int angle) => GetAngleToQuaternion(angle);

    /// <summary>A rotation of 90 − <paramref name="angle"/> degrees about +y.</summary>
    public static Quaternion GetAngleToQuaternion(float angle) =>
        EngineMath.AngleAxis(-angle, Vector3.UnitY) * EngineMath.AngleAxis(90f, Vector3.UnitY);

    /// <summary>
    /// The rotation looking from <paramref name="source"/> toward <paramref name="dire"/> with +y up, or the
    /// all-zero quaternion when the two points coincide (callers test for it).
    /// </summary>
    public static Quaternion GetVector3ToQuaternion(Vector3 source, Vector3 dire)
    {
        Vector3 delta = dire - source;
        if (delta.LengthSquared() < 1e-10f)
        {
            return new Quaternion(0f, 0f, 0f, 0f);
        }

        return EngineMath.LookRotation(EngineMath.Normalize(delta), Vector3.UnitY);
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in [0, 360): the unsigned angle when the
    /// turn is clockwise seen from above (y of from × to positive), else 360 minus it. Parallel vectors give 0.
    /// </summary>
    public static float Vector3ToAngle360(Vector3 from, Vector3 to)
    {
        float angle = UnsignedAngle(from, to);
        float crossY = (from.Z * to.X) - (from.X * to.Z);
        if (crossY > 0f || angle == 0f)
        {
            return angle;
        }

        return 360f - angle;
    }

    /// <summary>Distance in the x-z plane from <paramref name="point"/> to the line through the two points.</summary>
    public static float DistanceOfPointToVector(Vector3 startPoint, Vector3 endPoint, Vector3 point)
    {
        float a = endPoint.Z - startPoint.Z;
        float b = startPoint.X - endPoint.X;
        float c = (startPoint.Z * endPoint.X) - (startPoint.X * endPoint.Z);
        return MathF.Abs((a * point.X) + (b * point.Z) + c) / MathF.Sqrt((a * a) + (b * b));
    }

    /// <summary>
    /// Whether the ray's line passes within <paramref name="radius"/> of <paramref name="center"/>.
    /// <paramref name="dist"/> is then the distance from the ray's origin to the first point of the sphere
    /// along the ray: 0 when the origin is inside the sphere, negative when the sphere lies behind the origin;
    /// it is 0 when the result is false.
    /// </summary>
    public static bool RayCastSphere(Ray ray, Vector3 center, float radius, out float dist)
    {
        dist = 0f;
        Vector3 toCenter = center - ray.Origin;
        float along = Vector3.Dot(toCenter, ray.Direction);
        float lineDistanceSquared = toCenter.LengthSquared() - (along * along);
        float radiusSquared = radius * radius;
        if (lineDistanceSquared >= radiusSquared)
        {
            return false;
        }

        if (toCenter.LengthSquared() <= radiusSquared)
        {
            return true;
        }

        dist = along - MathF.Sqrt(radiusSquared - lineDistanceSquared);
        return true;
    }

    /// <summary>
    /// Whether <paramref name="point"/> lies strictly to the left of <paramref name="vector"/> drawn from
    /// <paramref name="originPoint"/>, seen from above and facing along the vector (x-z plane).
    /// </summary>
    public static bool PointOnLeftSideOfVector(Vector3 vector, Vector3 originPoint, Vector3 point)
    {
        Vector3 toPoint = point - originPoint;
        return (vector.Z * toPoint.X) - (vector.X * toPoint.Z) < 0f;
    }

    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        float product = from.LengthSquared() * to.LengthSquared();
        if (product < 1e-15f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector3.Dot(from, to) / MathF.Sqrt(product), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}

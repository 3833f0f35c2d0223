using System.Numerics;
using Tessel.Engine;

namespace Startup.Scripts;

/// <summary>An arrangement whose children can be turned to face the world origin.</summary>
public sealed class LookAtEarth : Behaviour
{
    // A template the scene may name; the arrangement does not use it.
#pragma warning disable CS0649 // set by the scene loader
    [SerializeField]
    private SceneObject? m_Prefab;
#pragma warning restore CS0649

    /// <summary>The template the scene named, if any.</summary>
    public SceneObject? Prefab => m_Prefab;

    /// <summary>Turns every child, in order, so that its forward axis points at the world origin.</summary>
    public void FaceOrigin()
    {
        foreach (Transform child in Transform.Children)
        {
            Vector3 direction = EngineMath.Normalize(Vector3.Zero - child.Position);
            child.Rotation = EngineMath.LookRotation(direction);
        }
    }

    /// <summary><paramref name="numPoints"/> points evenly spaced on a circle of <paramref name="radius"/>, starting on the x axis.</summary>
    public static List<Point> GeneratePointsOnCircle(int numPoints, float radius)
    {
        var points = new List<Point>(Math.Max(0, numPoints));
        for (int i = 0; i < numPoints; i++)
        {
            double angle = 2 * Math.PI / numPoints * i;
            points.Add(new Point(Math.Cos(angle) * radius, Math.Sin(angle) * radius));
        }

        return points;
    }

    /// <summary>A point of the plane.</summary>
    public readonly struct Point : IEquatable<Point>
    {
        /// <summary>Creates the point from double-precision coordinates, kept as floats.</summary>
        public Point(double x, double y)
        {
            X = (float)x;
            Y = (float)y;
        }

        /// <summary>The x coordinate.</summary>
        public float X { get; }

        /// <summary>The y coordinate.</summary>
        public float Y { get; }

        /// <summary>Whether two points have the same coordinates.</summary>
        public static bool operator ==(Point left, Point right) => left.Equals(right);

        /// <summary>Whether two points differ.</summary>
        public static bool operator !=(Point left, Point right) => !left.Equals(right);

        /// <inheritdoc />
        public bool Equals(Point other) => X.Equals(other.X) && Y.Equals(other.Y);

        /// <inheritdoc />
        public override bool Equals(object? obj) => obj is Point other && Equals(other);

        /// <inheritdoc />
        public override int GetHashCode() => HashCode.Combine(X, Y);
    }
}

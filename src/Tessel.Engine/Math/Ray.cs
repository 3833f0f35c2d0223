using System.Numerics;

namespace Tessel.Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept normalised).</summary>
public readonly struct Ray
{
    /// <summary>Creates a ray; the direction is normalised (a near-zero one stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = EngineMath.Normalize(direction);
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 Origin { get; }

    /// <summary>The unit direction of the ray.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

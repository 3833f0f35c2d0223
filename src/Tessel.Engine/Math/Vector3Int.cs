using System.Numerics;

namespace Tessel.Engine;

/// <summary>A vector of three whole numbers (grid cells, tile coordinates).</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    /// <summary>The same components as floats.</summary>
    public Vector3 ToVector3() => new(X, Y, Z);
}

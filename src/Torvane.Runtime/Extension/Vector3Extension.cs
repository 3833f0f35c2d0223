using System.Numerics;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>3D points to the ground plane, and integer vectors to float ones.</summary>
public static class Vector3Extension
{
    /// <summary>(v.x, v.z).</summary>
    public static Vector2 ToVector2(this Vector3 vector3) => new(vector3.X, vector3.Z);

    /// <summary>The same components as floats.</summary>
    public static Vector3 ToVector3(this Vector3Int vector3Int) => vector3Int.ToVector3();
}

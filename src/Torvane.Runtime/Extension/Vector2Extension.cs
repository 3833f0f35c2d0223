using System.Numerics;

namespace Torvane.Runtime;

/// <summary>Ground-plane points to 3D.</summary>
public static class Vector2Extension
{
    /// <summary>(v.x, 0, v.y).</summary>
    public static Vector3 ToVector3(this Vector2 vector2) => new(vector2.X, 0f, vector2.Y);

    /// <summary>(v.x, y, v.y).</summary>
    public static Vector3 ToVector3(this Vector2 vector2, float y) => new(vector2.X, y, vector2.Y);
}

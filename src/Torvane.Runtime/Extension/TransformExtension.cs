using System.Numerics;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Per-axis edits of a transform's position and scale, and a look-at on the ground plane.</summary>
public static class TransformExtension
{
    /// <summary>Sets the world x.</summary>
    public static void SetPositionX(this Transform t, float value) { Vector3 v = t.Position; v.X = value; t.Position = v; }

    /// <summary>Sets the world y.</summary>
    public static void SetPositionY(this Transform t, float value) { Vector3 v = t.Position; v.Y = value; t.Position = v; }

    /// <summary>Sets the world z.</summary>
    public static void SetPositionZ(this Transform t, float value) { Vector3 v = t.Position; v.Z = value; t.Position = v; }

    /// <summary>Adds to the world x.</summary>
    public static void AddPositionX(this Transform t, float delta) { Vector3 v = t.Position; v.X += delta; t.Position = v; }

    /// <summary>Adds to the world y.</summary>
    public static void AddPositionY(this Transform t, float delta) { Vector3 v = t.Position; v.Y += delta; t.Position = v; }

    /// <summary>Adds to the world z.</summary>
    public static void AddPositionZ(this Transform t, float delta) { Vector3 v = t.Position; v.Z += delta; t.Position = v; }

    /// <summary>Sets the local x.</summary>
    public static void SetLocalPositionX(this Transform t, float value) { Vector3 v = t.LocalPosition; v.X = value; t.LocalPosition = v; }

    /// <summary>Sets the local y.</summary>
    public static void SetLocalPositionY(this Transform t, float value) { Vector3 v = t.LocalPosition; v.Y = value; t.LocalPosition = v; }

    /// <summary>Sets the local z.</summary>
    public static void SetLocalPositionZ(this Transform t, float value) { Vector3 v = t.LocalPosition; v.Z = value; t.LocalPosition = v; }

    /// <summary>Adds to the local x.</summary>
    public static void AddLocalPositionX(this Transform t, float delta) { Vector3 v = t.LocalPosition; v.X += delta; t.LocalPosition = v; }

    /// <summary>Adds to the local y.</summary>
    public static void AddLocalPositionY(this Transform t, float delta) { Vector3 v = t.LocalPosition; v.Y += delta; t.LocalPosition = v; }

    /// <summary>Adds to the local z.</summary>
    public static void AddLocalPositionZ(this Transform t, float delta) { Vector3 v = t.LocalPosition; v.Z += delta; t.LocalPosition = v; }

    /// <summary>Sets the local scale's x.</summary>
    public static void SetLocalScaleX(this Transform t, float value) { Vector3 v = t.LocalScale; v.X = value; t.LocalScale = v; }

    /// <summary>Sets the local scale's y.</summary>
    public static void SetLocalScaleY(this Transform t, float value) { Vector3 v = t.LocalScale; v.Y = value; t.LocalScale = v; }

    /// <summary>Sets the local scale's z.</summary>
    public static void SetLocalScaleZ(this Transform t, float value) { Vector3 v = t.LocalScale; v.Z = value; t.LocalScale = v; }

    /// <summary>Adds to the local scale's x.</summary>
    public static void AddLocalScaleX(this Transform t, float delta) { Vector3 v = t.LocalScale; v.X += delta; t.LocalScale = v; }

    /// <summary>Adds to the local scale's y.</summary>
    public static void AddLocalScaleY(this Transform t, float delta) { Vector3 v = t.LocalScale; v.Y += delta; t.LocalScale = v; }

    /// <summary>Adds to the local scale's z.</summary>
    public static void AddLocalScaleZ(this Transform t, float delta) { Vector3 v = t.LocalScale; v.Z += delta; t.LocalScale = v; }

    /// <summary>
    /// Turns the transform to look along the ground plane toward <paramref name="point2D"/>, whose y stands for
    /// the ground-plane z; nothing changes when the point is straight above or below.
    /// </summary>
    public static void LookAt2D(this Transform t, Vector2 point2D)
    {
        Vector3 position = t.Position;
        var direction = new Vector3(point2D.X - position.X, 0f, point2D.Y - position.Z);
        if (direction.Length() == 0f)
        {
            return;
        }

        t.Rotation = EngineMath.LookRotation(EngineMath.Normalize(direction), Vector3.UnitY);
    }
}

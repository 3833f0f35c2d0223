using System.Numerics;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Visibility of renderers in a camera's view.</summary>
public static class RendererHelper
{
    /// <summary>Whether the renderer's world bounding box meets the camera's view frustum.</summary>
    public static bool IsVisibleFrom(Renderer renderer, Camera camera) => IsVisibleFrom(renderer.Bounds, camera);

    /// <summary>Whether a world bounding box meets the camera's view frustum (its six planes).</summary>
    public static bool IsVisibleFrom(in Bounds bounds, Camera camera)
    {
        // Points are row vectors (p * view * projection); the depth of the left-handed projection runs 0 to 1.
        Matrix4x4 m = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Span<Vector4> planes = [c3 + c0, c3 - c0, c3 + c1, c3 - c1, c2, c3 - c2];

        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        foreach (Vector4 plane in planes)
        {
            // The box corner farthest along the plane's normal: if even it is behind the plane, the box is outside.
            var corner = new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z);
            if ((plane.X * corner.X) + (plane.Y * corner.Y) + (plane.Z * corner.Z) + plane.W < 0f)
            {
                return false;
            }
        }

        return true;
    }
}

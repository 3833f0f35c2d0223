using System.Numerics;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine;

/// <summary>
/// A view of the scene: its view and projection matrices (left-handed, y up, looking along +z) and a target, the
/// screen or <see cref="TargetTexture"/>. Rendering a camera clears its target and draws the canvases that name it
/// as their camera; enabled cameras render every frame in <see cref="Depth"/> order, and <see cref="Render"/>
/// renders one at once.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> _cameras = new();

    /// <summary>The texture the camera draws into, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>What the camera does to its target first.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The fill colour of <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>The rendering order: lower depth renders first.</summary>
    public float Depth { get; set; }

    /// <summary>Orthographic (true) or perspective projection.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for the orthographic projection.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view in degrees, for the perspective projection.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The near clip plane's distance.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>The far clip plane's distance.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The layers the camera sees, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height of the target.</summary>
    public float Aspect
    {
        get
        {
            float w = TargetTexture?.Width ?? Screen.Width, h = TargetTexture?.Height ?? Screen.Height;
            return h > 0 ? w / h : 1f;
        }
    }

    /// <summary>The pixel width of the target.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    /// <summary>The pixel height of the target.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The first enabled camera, by depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>Every camera that was created and not destroyed.</summary>
    public static IReadOnlyList<Camera> AllCameras => _cameras;

    /// <summary>World to camera space: the inverse of the camera's transform without scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out Matrix4x4 view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space, left-handed: points in front of the camera (positive z) between the clip planes
    /// map to depths 0 (near) to 1 (far).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }

            float yScale = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            float xScale = yScale / Aspect;
            return new Matrix4x4(
                xScale, 0, 0, 0,
                0, yScale, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    /// <summary>
    /// The six planes of the view frustum in world space, normals pointing inwards (a point is inside when
    /// <see cref="Plane.DotCoordinate"/> is 0 or more for every plane), in the order left, right, bottom, top, near, far.
    /// </summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("Six planes are needed.", nameof(planes));
        }

        // Row vectors: clip = world * M, so each clip coordinate is the dot product with a column of M.
        Matrix4x4 m = WorldToCameraMatrix * ProjectionMatrix;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = ToPlane(w + x);
        planes[1] = ToPlane(w - x);
        planes[2] = ToPlane(w + y);
        planes[3] = ToPlane(w - y);
        planes[4] = ToPlane(z);
        planes[5] = ToPlane(w - z);
    }

    /// <summary>Renders the camera now into its target, then restores the backend's screen target.</summary>
    public void Render()
    {
        IRenderBackend? backend = Graphics.Backend;
        if (backend is null)
        {
            return;
        }

        RenderPipeline.RenderCamera(backend, this);
        backend.SetTarget(null);
    }

    /// <inheritdoc />
    protected override void OnCreate() => _cameras.Add(this);

    /// <inheritdoc />
    protected override void OnDestroy() => _cameras.Remove(this);

    internal static void ResetAll() => _cameras.Clear();

    private static Plane ToPlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}

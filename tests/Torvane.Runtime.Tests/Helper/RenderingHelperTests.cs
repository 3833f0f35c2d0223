/*
 * Tests camera visibility, screenshots and sorting layers without a real display. CameraAtOrigin
 * gives the visibility tests a fixed frustum whose edges can be computed by hand. The screenshot
 * test swaps in a recording backend and a small screen size, then checks that the capture leaves
 * the camera and the active target as they were. As the backend and screen size are static, it
 * restores them in a finally block.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public class RenderingHelperTests : EngineTest
{
    /// <summary>
    /// The 60 degree field of view is vertical, so the half angle is 30. The test cases depend on
    /// these numbers and on the 16/9 screen shape.
    /// </summary>
    private static Camera CameraAtOrigin()
    {
        Camera camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100f;
        return camera; // looks along +z
    }

    /// <summary>
    /// A box counts as visible as soon as it crosses into the frustum, even if its centre is
    /// outside: at z = 100.4 the centre is past the far plane at 100, but the box reaches back over
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind the camera
    [InlineData(0f, 0f, 0f, 1f, true)]      // around the camera, across the near plane
    [InlineData(0f, 0f, 100.4f, 1f, true)]  // across the far plane
    [InlineData(0f, 0f, 102f, 1f, false)]   // past the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]   // far off to the right
    [InlineData(10.5f, 0f, 10f, 2f, true)]  // across the right plane: at z = 10 its edge is x = 10 tan(30) 16/9 = 10.26
    [InlineData(12f, 0f, 10f, 1f, false)]   // just outside it
    public void Frustum_test(float x, float y, float z, float size, bool visible)
    {
        Camera camera = CameraAtOrigin();
        Assert.Equal(visible, RendererHelper.IsVisibleFrom(new Bounds(new Vector3(x, y, z), new Vector3(size)), camera));
    }

    [Fact]
    public void Renderer_bounds_follow_its_transform()
    {
        Camera camera = CameraAtOrigin();
        Renderer renderer = new SceneObject("thing").AddComponent<Renderer>();
        renderer.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(RendererHelper.IsVisibleFrom(renderer, camera));
        // No frame runs between the move and the next check, so the bounds must follow the
        // transform at once and not wait for an update.
        renderer.Transform.Position = new Vector3(0, 0, -5);
        Assert.False(RendererHelper.IsVisibleFrom(renderer, camera));
    }

    [Fact]
    public void Screenshot_restores_the_previous_targets()
    {
        IRenderBackend? saved = Graphics.Backend;
        (int width, int height) = (Screen.Width, Screen.Height);
        try
        {
            Graphics.Backend = new RecordingRenderBackend(64, 32);
            Screen.Width = 64;
            Screen.Height = 32;
            Camera camera = CameraAtOrigin();
            // Two distinct textures are used so that mixing up the camera's own target and the
            // active one would be noticed.
            var own = new RenderTexture(8, 8);
            var active = new RenderTexture(4, 4);
            camera.TargetTexture = own;
            RenderTexture.Active = active;

            // Read after both textures above exist, so the later difference of one comes from the
            // screenshot alone.
            int pooled = RenderTexture.PooledCount;
            Texture2D shot = CameraHelper.GetCaptureScreenshot(camera);

            // The shot is half the screen in each direction, 64x32 to 32x16, and does not take the
            // 8x8 size of the camera's target.
            Assert.Equal((32, 16), (shot.Width, shot.Height));
            Assert.Equal(TextureFormat.RGB24, shot.Format);
            // The name ends in the size and a time stamp. The time changes with each run, so just
            // its digit pattern is matched.
            Assert.Matches(@"^.*_32_16_\d{4}-\d{2}-\d{2}-\d{2}-\d{2}-\d{2}$", shot.Name);
            Assert.Same(own, camera.TargetTexture);
            Assert.Same(active, RenderTexture.Active);
            Assert.Equal(pooled + 1, RenderTexture.PooledCount); // the temporary went back to the pool
        }
        finally
        {
            Graphics.Backend = saved;
            Screen.Width = width;
            Screen.Height = height;
        }
    }

    [Fact]
    public void Sorting_group_layer_reaches_active_groups_only()
    {
        var root = new SceneObject("root");
        SortingGroup a = root.AddComponent<SortingGroup>();
        SceneObject child = SceneObjectHelper.Create(root, "child");
        SortingGroup b = child.AddComponent<SortingGroup>();
        SceneObject hidden = SceneObjectHelper.Create(root, "hidden");
        SortingGroup c = hidden.AddComponent<SortingGroup>();
        // Switched off before the call, so its group must keep "Default" while the root and the
        // active child change.
        hidden.SetActive(false);

        SceneObjectHelper.SetSortingGroupLayer(root, "UI");
        Assert.Equal(new[] { "UI", "UI", "Default" }, new[] { a.SortingLayerName, b.SortingLayerName, c.SortingLayerName });
    }
}

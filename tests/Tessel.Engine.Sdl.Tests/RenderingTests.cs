/*
 * Tests rendering at two levels: as draw commands kept by a RecordingRenderBackend, and as pixels
 * on the software surface of the fixture. Tests of the first kind dispose the fixture's Host,
 * start an EngineHost of their own and only then build their scene. Further tests check camera
 * matrices, frustum planes, renderer bounds and texture handling by value. UI elements are placed
 * with y up from the lower left corner, while draw rectangles count y down from the top, so many
 * expected values are a conversion between the two.
 */
using System.Numerics;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Sdl.Tests;

public sealed class RenderingTests : UiTest
{
    private sealed class Overlay : Behaviour
    {
        /// <summary>
        /// Exposed so that a test can change the font size after adding the component.
        /// </summary>
        public GuiStyle Style { get; } = new() { FontSize = 50, Normal = { TextColor = new Color(0, 1, 0) } };

        /// <summary>
        /// The height is integer arithmetic from left to right: 480 * 2 / 100 gives 9, the value
        /// the recorded rectangle must have. Dividing 2 by 100 first would give 0.
        /// </summary>
        protected override void OnGui() => Gui.Label(new Rect(0, 0, Screen.Width, Screen.Height * 2 / 100), "   60 FPS", Style);
    }

    [Fact]
    public void Labels_are_drawn_in_the_immediate_mode_pass_only()
    {
        var recorder = new RecordingRenderBackend(640, 480);
        // Scene objects are created without naming a host, so the fixture's host is closed before
        // another takes its place and the objects below are made.
        Host.Dispose();
        using var host = new EngineHost(new RenderedEngineBackend(recorder), new FixedStepClock(1 / 30.0));
        new SceneObject("Fps").AddComponent<Overlay>();
        Gui.Label(new Rect(0, 0, 10, 10), "outside"); // no pass open: nothing
        host.Step();

        // Assert.Single also proves that the label issued outside the pass left no command.
        DrawCommand text = Assert.Single(recorder.LastFrame, c => c.Kind == DrawCommandKind.DrawText);
        Assert.Equal("   60 FPS", text.Text.Text);
        Assert.Equal(50, text.Text.FontSize);
        Assert.Equal(new Color(0, 1, 0), text.Text.Color);
        Assert.Equal(new Rect(0, 0, 640, 9), text.Rect);
        // The label comes after the scene: the frame's clear is first.
        Assert.Equal(DrawCommandKind.Clear, recorder.LastFrame.First(c => c.Kind != DrawCommandKind.SetTarget).Kind);
    }

    [Fact]
    public void Label_pixels_appear_on_the_software_surface()
    {
        // The smaller font keeps the glyphs within the top 30 rows, which are the ones counted
        // below.
        new SceneObject("Fps").AddComponent<Overlay>().Style.FontSize = 20;
        Pixels px = Frame();
        // Only pixels close to full green count; blended glyph edges fall outside the tolerance.
        Assert.True(px.Count(new Color32(0, 255, 0), 0, 0, W, 30) > 50);
    }

    [Fact]
    public void Recording_backend_sees_the_ui_draw_calls()
    {
        var recorder = new RecordingRenderBackend(W, H);
        Host.Dispose();
        using var host = new EngineHost(new RenderedEngineBackend(recorder), new FixedStepClock(1 / 30.0));
        Canvas canvas = NewCanvas();
        AddImage(Element("Box", canvas, 10, 20, 30, 40), new Color(1, 0, 0));
        Text label = Element("Label", canvas, 0, 0, 100, 20).AddComponent<Text>();
        label.Content = "提示";
        host.Step();

        DrawCommand fill = Assert.Single(recorder.LastFrame, c => c.Kind == DrawCommandKind.FillRect);
        // The box spans y 20 to 60 from the bottom, so its top edge lies H - 60 below the top of
        // the screen.
        Assert.Equal(new Rect(10, H - 60, 30, 40), fill.Rect);
        Assert.Equal("提示", Assert.Single(recorder.LastFrame, c => c.Kind == DrawCommandKind.DrawText).Text.Text);
        Assert.Equal(1, recorder.PresentCount);
    }

    [Fact]
    public void Camera_renders_its_canvas_into_a_temporary_texture_that_can_be_read_back()
    {
        // The capture road of the screenshot helper: temporary target, render, read, release.
        var camObject = new SceneObject("UICamera");
        Camera camera = camObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0, 0, 1, 1);
        Canvas canvas = NewCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        AddImage(Element("Box", canvas, 0, 0, 40, 30), new Color(1, 0, 0)); // lower-left corner

        var rt = RenderTexture.GetTemporary(W / 2, H / 2);
        camera.TargetTexture = rt;
        camera.Render();
        // ReadPixels takes its data from the active render texture, so this must be set after
        // rendering and before reading.
        RenderTexture.Active = rt;
        var tex = new Texture2D(W / 2, H / 2, TextureFormat.RGB24);
        tex.ReadPixels(new Rect(0, 0, W / 2, H / 2), 0, 0);
        tex.Apply();
        // The camera and the active slot let go of the texture before it returns to the pool, so
        // neither still points at it when it is handed out again.
        camera.TargetTexture = null;
        RenderTexture.Active = null;
        RenderTexture.ReleaseTemporary(rt);

        Assert.Equal(new Color(1, 0, 0), tex.GetPixel(5, 5));          // lower-left: the box
        Assert.Equal(new Color(0, 0, 1), tex.GetPixel(100, 100));      // elsewhere: the camera's background
        Assert.Equal(1, RenderTexture.PooledCount);
        Assert.Same(rt, RenderTexture.GetTemporary(W / 2, H / 2));    // reused
        Assert.NotSame(rt, RenderTexture.GetTemporary(W / 2, H / 2)); // the pool had only one
    }

    [Fact]
    public void Screen_camera_clears_the_screen_before_its_canvases()
    {
        Camera camera = new SceneObject("Main").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0, 1, 0, 0); // the screen's alpha is forced opaque
        Pixels px = Frame();
        // The comparison includes alpha, so all W * H pixels match only if the camera's alpha of 0
        // did not reach the screen.
        Assert.Equal(W * H, px.Count(new Color32(0, 255, 0), 0, 0, W, H));
    }

    [Fact]
    public void Projection_and_view_follow_the_left_handed_y_up_convention()
    {
        var so = new SceneObject("Camera");
        so.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = so.AddComponent<Camera>();
        camera.NearClipPlane = 1;
        camera.FarClipPlane = 101;
        Matrix4x4 view = camera.WorldToCameraMatrix;
        // The camera stands at z = -10 and looks along +z, so the origin lies 10 units ahead. A
        // right-handed view would give -10.
        Assert.Equal(new Vector3(0, 0, 10), Vector3.Transform(Vector3.Zero, view));

        foreach (bool ortho in new[] { false, true })
        {
            camera.Orthographic = ortho;
            Matrix4x4 p = camera.ProjectionMatrix;
            // These points lie exactly on the near and far planes, at z 1 and 101. After division
            // by W both kinds of projection must map them to depth 0 and 1.
            var near = Vector4.Transform(new Vector4(0, 0, 1, 1), p);
            var far = Vector4.Transform(new Vector4(0, 0, 101, 1), p);
            Assert.Equal(0f, near.Z / near.W, 4);
            Assert.Equal(1f, far.Z / far.W, 4);
        }

        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        // OrthographicSize is half the visible height, so y = 5 at size 5 lands on the upper edge,
        // which is 1 after projection.
        var top = Vector4.Transform(new Vector4(0, 5, 10, 1), camera.ProjectionMatrix);
        Assert.Equal(1f, top.Y / top.W, 4);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var so = new SceneObject("Rock");
        so.Transform.Position = new Vector3(10, 0, 0);
        so.Transform.LocalScale = new Vector3(2, 1, 1);
        so.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Renderer renderer = so.AddComponent<Renderer>();
        renderer.LocalBounds = new Bounds(Vector3.Zero, new Vector3(1, 2, 4));
        // The scale is applied before the rotation: size (1, 2, 4) becomes (2, 2, 4), and the
        // quarter turn about y then swaps x and z to give (4, 2, 2).
        Bounds b = renderer.Bounds;
        Assert.Equal(10f, b.Center.X, 4);
        Assert.Equal(4f, b.Size.X, 4); // the 4-long z side turned onto x
        Assert.Equal(2f, b.Size.Y, 4);
        Assert.Equal(2f, b.Size.Z, 4); // the 1 * 2 x side turned onto z
        // With centre 10 and width 4 the bounds span x 8 to 12. A unit box at 12 starts at 11.5
        // and overlaps; one at 13 starts at 12.5 and does not.
        Assert.True(b.Intersects(new Bounds(new Vector3(12, 0, 0), Vector3.One)));
        Assert.False(b.Intersects(new Bounds(new Vector3(13, 0, 0), Vector3.One)));
    }

    /// <summary>
    /// The rows cover empty data, a PNG signature with almost nothing after it, and bytes without a
    /// known signature.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Unreadable_images_leave_the_texture_as_it_was(byte[] data)
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(1, 1, new Color(1, 0, 0));
        // Bad data is reported by the return value and not by an exception, and neither the size
        // nor the pixel set before may change.
        Assert.False(tex.LoadImage(data));
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        Assert.Equal(new Color(1, 0, 0), tex.GetPixel(1, 1));
    }

    [Fact]
    public void Textures_destroyed_are_dropped_by_the_backend()
    {
        var tex = new Texture2D(2, 2);
        tex.Apply();
        Canvas canvas = NewCanvas();
        AddImage(Element("Box", canvas, 0, 0, 10, 10), Color.White).Sprite = Sprite.Create(tex);
        Host.Step();
        Assert.Equal(1, Backend.TextureCount);
        tex.Destroy();
        // The backend is checked after another frame. The image still refers to the sprite of the
        // destroyed texture, so this also shows that drawing it does not bring the texture back.
        Host.Step();
        Assert.Equal(0, Backend.TextureCount);
    }

    [Fact]
    public void A_resized_screen_rescales_the_canvas_from_its_reference_resolution()
    {
        var recorder = new RecordingRenderBackend(400, 300);
        Host.Dispose();
        using var host = new EngineHost(new RenderedEngineBackend(recorder), new FixedStepClock(1 / 30.0));
        Canvas canvas = NewCanvas();
        CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(400, 300);
        AddImage(Element("Box", canvas, 100, 100, 50, 50), new Color(1, 0, 0));
        host.Step();
        // The screen equals the reference resolution, so the scale is 1 and the top edge is 300 -
        // (100 + 50) = 150.
        Assert.Equal(new Rect(100, 150, 50, 50), Assert.Single(recorder.LastFrame, c => c.Kind == DrawCommandKind.FillRect).Rect);

        recorder.Resize(800, 600);
        host.Step();
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
        // Twice the reference size doubles position and size: the box spans y 200 to 300 from the
        // bottom, so its top edge is 600 - 300 = 300.
        Assert.Equal(new Rect(200, 300, 100, 100), Assert.Single(recorder.LastFrame, c => c.Kind == DrawCommandKind.FillRect).Rect);
    }

    [Fact]
    public void An_open_dropdown_draws_its_rows_below_itself_above_everything()
    {
        var recorder = new RecordingRenderBackend(W, H);
        Host.Dispose();
        using var host = new EngineHost(new RenderedEngineBackend(recorder), new FixedStepClock(1 / 30.0));
        Canvas canvas = NewCanvas();
        SceneObject dropObject = Element("Drop", canvas, 100, 150, 100, 30);
        AddImage(dropObject, Color.White);
        Dropdown drop = dropObject.AddComponent<Dropdown>();
        var icon = new Texture2D(4, 4);
        drop.Options.Add(new DropdownOption("简体中文"));
        drop.Options.Add(new DropdownOption("English", Sprite.Create(icon)));
        // A full-screen image on a second canvas serves as a marker: whatever is drawn after it
        // lies above the ordinary UI.
        AddImage(Element("Cover", NewCanvas("Top", 10), 0, 0, W, H), new Color(0, 0, 0, 0.2f)).RaycastTarget = false;
        drop.Show();
        host.Step();

        IReadOnlyList<DrawCommand> frame = recorder.LastFrame;
        // The cover is the fill as wide as the screen. If it were missing, the index would be -1,
        // nothing would be skipped and the dropdown's own rectangle would spoil the comparison of
        // the rows.
        int cover = frame.ToList().FindIndex(c => c.Kind == DrawCommandKind.FillRect && c.Rect.Width == W);
        Rect[] rows = frame.Skip(cover + 1).Where(c => c.Kind == DrawCommandKind.FillRect).Select(c => c.Rect).ToArray();
        Assert.Equal(new[] { new Rect(100, H - 150, 100, 30), new Rect(100, H - 120, 100, 30) }, rows); // rows at y 120..150 and 90..120, y up
        Assert.Equal(new[] { "简体中文", "English" }, frame.Where(c => c.Kind == DrawCommandKind.DrawText).Select(c => c.Text.Text));
        // Only the second option has a sprite, so exactly one texture is drawn.
        Assert.Same(icon, Assert.Single(frame, c => c.Kind == DrawCommandKind.DrawTexture).Texture);
    }

    /// <summary>
    /// The coordinates are offsets from the camera. The orthographic rows at 4.9 and 5.1 enclose
    /// the edge at 5 from both sides.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 10f, true)]
    [InlineData(false, 0f, 0f, 0.5f, false)]  // before the near plane
    [InlineData(false, 0f, 0f, 200f, false)]  // beyond the far plane
    [InlineData(false, 0f, 0f, -10f, false)]  // behind the camera
    [InlineData(false, 20f, 0f, 10f, false)]  // far to the right of a 60 degree view
    [InlineData(false, 0f, 5f, 10f, true)]    // tan(30) * 10 = 5.77 above the axis is the edge
    [InlineData(true, 0f, 4.9f, 50f, true)]   // orthographic: half height 5
    [InlineData(true, 0f, 5.1f, 50f, false)]
    public void Frustum_planes_contain_what_the_camera_sees(bool ortho, float x, float y, float z, bool inside)
    {
        var so = new SceneObject("Camera");
        // The camera stands away from the origin, so planes that ignored its position would fail.
        // The tested point is shifted by the same amount.
        so.Transform.Position = new Vector3(1, 2, 3);
        Camera camera = so.AddComponent<Camera>();
        camera.Orthographic = ortho;
        camera.OrthographicSize = 5;
        camera.NearClipPlane = 1;
        camera.FarClipPlane = 100;
        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        var point = new Vector3(1 + x, 2 + y, 3 + z);
        bool isInside = true;
        foreach (Plane p in planes)
        {
            // The plane normals point inward, so a point is inside only if its signed distance to
            // all six planes is zero or more. One negative distance settles the result.
            isInside &= Plane.DotCoordinate(p, point) >= 0;
        }

        Assert.Equal(inside, isInside);
    }
}

/*
 * Renders whole UI frames and checks where the graphics end up and which one covers which.
 * Elements are placed in canvas units with y up from the bottom-left corner, while Pixels counts
 * rows from the top, so an element from y to y + h fills the rows from H - y - h up to H - y.
 * Frame renders what has been built so far and returns its pixels, so the scene must be complete
 * before the call. Where single pixels are compared, their alpha is set to 255 so that only colour
 * counts.
 */
using System.Numerics;
using Tessel.Engine.UI;

namespace Tessel.Engine.Sdl.Tests;

public sealed class UiPixelTests : UiTest
{
    private static readonly Color32 _red = new(255, 0, 0);
    private static readonly Color32 _blue = new(0, 0, 255);
    private static readonly Color32 _black = new(0, 0, 0);

    [Theory]
    // reference width, match, element rect in canvas units -> same screen pixels (40, 30, 100, 50)
    [InlineData(0f, 0f, 40f, 30f, 100f, 50f)]
    [InlineData(160f, 0f, 20f, 15f, 50f, 25f)]   // scaled 2x by width
    [InlineData(640f, 1f, 80f, 60f, 200f, 100f)] // reference 640x480, scaled 0.5x by height
    public void Button_is_drawn_where_its_rect_transform_says(float referenceWidth, float match, float x, float y, float w, float h)
    {
        Canvas canvas = NewCanvas();
        // A reference width of 0 stands for a canvas without a scaler, where one canvas unit is
        // one pixel.
        if (referenceWidth > 0)
        {
            CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            // The height is chosen to keep the screen's aspect ratio. For a width of 160 it is 160
            // * 240 / 320 = 120, and the scale is 320 / 160 = 2.
            scaler.ReferenceResolution = new Vector2(referenceWidth, referenceWidth * H / W);
            scaler.MatchWidthOrHeight = match;
        }

        NewButton("Button", canvas, x, y, w, h, Color.White).SceneObject.GetComponent<Image>()!.Color = new Color(1, 0, 0);
        Pixels px = Frame();

        // Screen rect (40, 30)-(140, 80) with y up is rows 160..209 counted from the top.
        Assert.Equal(100 * 50, px.Count(_red, 40, 160, 140, 210));
        // The same count over the whole screen shows that nothing red was drawn outside the
        // expected rectangle.
        Assert.Equal(100 * 50, px.Count(_red, 0, 0, W, H));
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_rectangle()
    {
        Canvas canvas = NewCanvas();
        SceneObject panel = Element("Panel", canvas, 100, 100, 100, 80);
        var child = new SceneObject("Fill", true);
        child.Transform.SetParent(panel.Transform, false);
        RectTransform rt = child.RectTransform!;
        // The anchors span the right half of the parent at full height, and a size delta of zero
        // adds nothing to that. With the parent at x 100..200 and y 100..180, the child covers x
        // 150..200, which is rows 60 to 139.
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        AddImage(child, new Color(0, 0, 1));
        Pixels px = Frame();
        Assert.Equal(50 * 80, px.Count(_blue, 0, 0, W, H));
        Assert.Equal(50 * 80, px.Count(_blue, 150, 60, 200, 140));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 40, 100, 140, 140)] // left half
    [InlineData(FillMethod.Horizontal, 1, 90, 100, 190, 140)] // right half
    [InlineData(FillMethod.Vertical, 0, 40, 120, 190, 140)]   // bottom half (rows count from the top)
    [InlineData(FillMethod.Vertical, 1, 40, 100, 190, 120)]   // top half
    public void Filled_image_at_half_covers_half_its_rect(FillMethod method, int origin, int x0, int y0, int x1, int y1)
    {
        Canvas canvas = NewCanvas();
        Image image = AddImage(Element("Progress", canvas, 40, 100, 100, 40), new Color(1, 0, 0));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;
        Pixels px = Frame();

        int expected = method == FillMethod.Horizontal ? 50 * 40 : 100 * 20;
        Assert.Equal(expected, px.Count(_red, 0, 0, W, H));
        // The element ends at x 140, so the wider bounds given in some cases are capped there.
        Assert.Equal(expected, px.Count(_red, x0, y0, Math.Min(x1, 140), y1));
    }

    [Fact]
    public void Filled_sprite_is_cut_not_squeezed()
    {
        // Left half of the texture red, right half blue: at fill 0.5 only red may show.
        var tex = new Texture2D(4, 2) { PointFilter = true };
        // Columns 0 and 1 are red, 2 and 3 are blue.
        for (int x = 0; x < 4; x++)
        {
            for (int y = 0; y < 2; y++)
            {
                tex.SetPixel(x, y, x < 2 ? new Color(1, 0, 0) : new Color(0, 0, 1));
            }
        }

        tex.Apply();
        Canvas canvas = NewCanvas();
        Image image = AddImage(Element("Bar", canvas, 0, 0, 80, 20), Color.White);
        image.Sprite = Sprite.Create(tex);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        Pixels px = Frame();
        // The bar is 80 wide, so half of it is 40 pixels of pure red. Squeezing the whole texture
        // into that half would make its right part blue.
        Assert.Equal(40 * 20, px.Count(_red, 0, H - 20, 80, H));
        Assert.Equal(0, px.Count(_blue, 0, 0, W, H));
    }

    [Fact]
    public void Chinese_text_produces_glyph_pixels_inside_its_rect()
    {
        Canvas canvas = NewCanvas();
        Text text = Element("Label", canvas, 20, 100, 280, 40).AddComponent<Text>();
        text.Content = "正在加载资源 60%";
        text.FontSize = 24;
        text.Color = Color.White;
        Pixels px = Frame();
        // The label covers rows 100 to 139. The areas checked for stray ink stay five rows away
        // from it on both sides.
        int inside = px.CountNot(_black, 20, 100, 300, 140);
        Assert.True(inside > 300, $"{inside} glyph pixels");
        Assert.Equal(0, px.CountNot(_black, 0, 0, W, 95));
        Assert.Equal(0, px.CountNot(_black, 0, 145, W, H));
    }

    [Theory]
    [InlineData(1, "Default", 0, "Default", true)]   // higher order on top
    [InlineData(0, "Default", 1, "Default", false)]
    [InlineData(0, "UI", 5, "Default", true)]       // a later layer beats any order
    [InlineData(0, "Default", 0, "Default", false)] // a tie goes to the later canvas
    public void Canvas_sorting_decides_what_is_on_top(int redOrder, string redLayer, int blueOrder, string blueLayer, bool redOnTop)
    {
        // Red is created before blue, so blue is the later canvas when layer and order are equal.
        Canvas red = NewCanvas("Red", redOrder, redLayer);
        Canvas blue = NewCanvas("Blue", blueOrder, blueLayer);
        AddImage(Element("R", red, 50, 50, 100, 100), new Color(1, 0, 0));
        AddImage(Element("B", blue, 100, 100, 100, 100), new Color(0, 0, 1));
        Pixels px = Frame();
        // The overlap (100..150 in both axes, y up) is rows 90..139 from the top.
        Assert.Equal(redOnTop ? _red : _blue, px[120, 120] with { A = 255 });
        // The remaining two points lie in one square each, outside the overlap, and show that both
        // canvases were drawn at all.
        Assert.Equal(_red, px[60, 180] with { A = 255 });
        Assert.Equal(_blue, px[190, 50] with { A = 255 });
    }

    [Fact]
    public void Within_a_canvas_later_siblings_and_nested_canvases_sort_as_told()
    {
        Canvas root = NewCanvas();
        AddImage(Element("First", root, 0, 0, 100, 100), new Color(1, 0, 0));
        AddImage(Element("Second", root, 50, 0, 100, 100), new Color(0, 0, 1));
        SceneObject nestedObject = Element("Panel", root, 0, 150, 100, 50);
        Canvas nested = nestedObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = -1; // below its parent's graphics despite coming later
        AddImage(nestedObject, new Color(0, 1, 0));
        AddImage(Element("Cover", root, 0, 150, 50, 50), new Color(1, 0, 0));
        Pixels px = Frame();
        // Row 200 is about 40 units above the bottom, where x 75 falls in the overlap of the first
        // two images, so the later sibling shows.
        Assert.Equal(_blue, px[75, 200] with { A = 255 });
        // Row 65 crosses the nested panel. At x 25 the cover of the root canvas hides it, and at x
        // 75 its own green shows.
        Assert.Equal(_red, px[25, 65] with { A = 255 });
        Assert.Equal(new Color32(0, 255, 0), px[75, 65] with { A = 255 });
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_drawn()
    {
        Canvas canvas = NewCanvas();
        SceneObject hidden = Element("Hidden", canvas, 0, 0, 50, 50);
        AddImage(hidden, new Color(1, 0, 0));
        // Switches off the whole object, whereas the next line disables only the image component
        // of an object that stays active.
        hidden.SetActive(false);
        AddImage(Element("Off", canvas, 100, 0, 50, 50), new Color(1, 0, 0)).Enabled = false;
        Pixels px = Frame();
        Assert.Equal(0, px.Count(_red, 0, 0, W, H));
    }

    [Theory]
    [InlineData(false, true)] // a nested canvas without its own sorting is drawn with its parent's order 5
    [InlineData(true, false)] // with its own order 0 it goes below the other canvas's order 3
    public void Nested_canvases_inherit_or_override_their_parents_sorting(bool overrideSorting, bool nestedOnTop)
    {
        Canvas parent = NewCanvas("Parent", 5);
        Canvas other = NewCanvas("Other", 3);
        SceneObject panel = Element("Panel", parent, 0, 0, 100, 100);
        // The canvas sits on the panel itself, so the red image added to the same object below is
        // sorted with this nested canvas.
        Canvas nested = panel.AddComponent<Canvas>();
        nested.OverrideSorting = overrideSorting;
        AddImage(panel, new Color(1, 0, 0));
        AddImage(Element("Cover", other, 0, 0, 100, 100), new Color(0, 0, 1));
        Pixels px = Frame();
        Assert.Equal(nestedOnTop ? _red : _blue, px[50, H - 50] with { A = 255 });
    }

    [Fact]
    public void A_root_canvas_under_a_stretched_rect_transform_still_spans_the_screen()
    {
        var holder = new SceneObject("UIRoot", true);
        // The holder is far smaller than the screen. If the canvas took its stretched anchors
        // literally, it would be 100 by 100 and its left half only 50 wide.
        holder.RectTransform!.SizeDelta = new Vector2(100, 100);
        var canvasObject = new SceneObject("UICanvas", true);
        canvasObject.Transform.SetParent(holder.Transform, false);
        canvasObject.RectTransform!.AnchorMin = Vector2.Zero;
        canvasObject.RectTransform.AnchorMax = Vector2.One;
        canvasObject.AddComponent<Canvas>();
        var fill = new SceneObject("Fill", true);
        fill.Transform.SetParent(canvasObject.Transform, false);
        fill.RectTransform!.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        AddImage(fill, new Color(1, 0, 0));
        Pixels px = Frame();
        // The fill is anchored to the left half of the canvas, so a canvas that spans the screen
        // gives W / 2 columns over the full height.
        Assert.Equal(W / 2 * H, px.Count(_red, 0, 0, W / 2, H));
        Assert.Equal(0, px.Count(_red, W / 2, 0, W, H));
    }
}

/*
 * Draws with the SDL render backend on a 200 by 100 software surface and checks the resulting
 * pixels. A typical test clears, draws, presents and then wraps the backend in Pixels to count or
 * look up colours; coordinates here count from the top-left corner. Other tests read back through
 * ReadPixels, through a saved PNG, or ask SDL for the renderer's state. Each test case gets its
 * own backend, released by Dispose, so clip, target and glyph atlas do not carry over.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Sdl.Tests;

public sealed class SoftwareBackendTests : IDisposable
{
    private static readonly Color32 _black = new(0, 0, 0);
    private readonly SdlRenderBackend _backend = SdlRenderBackend.CreateSoftware(200, 100);

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void Fill_rect_covers_exactly_its_pixels_and_blends_by_alpha()
    {
        _backend.Clear(Color.Black);
        _backend.FillRect(new Rect(10, 20, 30, 40), new Color(1, 0, 0));
        _backend.FillRect(new Rect(100, 0, 50, 50), new Color(0, 0, 1, 0.5f));
        _backend.Present();
        var px = new Pixels(_backend);

        // The two counts work together: the first finds all 1200 red pixels in the left half, the
        // second finds as many inside the rectangle alone, so none lie outside it. The upper
        // bounds are exclusive.
        Assert.Equal(30 * 40, px.Count(new Color32(255, 0, 0), 0, 0, 100, 100));
        Assert.Equal(30 * 40, px.Count(new Color32(255, 0, 0), 10, 20, 40, 60));
        // Half-transparent blue over black gives 127.5, so the comparison allows a difference of 2
        // for rounding.
        Assert.True(Pixels.Near(new Color32(0, 0, 128), px[120, 10], 2), px[120, 10].ToString());
        // The pixel just left of the rectangle must be untouched. Its alpha is overwritten so that
        // only the colour is compared.
        Assert.Equal(_black, px[9, 20] with { A = 255 });
    }

    [Fact]
    public void Texture_is_drawn_upright_tinted_and_uploaded_again_after_apply()
    {
        // A 2x2 texture: bottom row red, green; top row blue, white (rows count from the bottom).
        var tex = new Texture2D(2, 2) { PointFilter = true };
        tex.SetPixel(0, 0, new Color(1, 0, 0));
        tex.SetPixel(1, 0, new Color(0, 1, 0));
        tex.SetPixel(0, 1, new Color(0, 0, 1));
        tex.SetPixel(1, 1, Color.White);
        tex.Apply();

        _backend.Clear(Color.Black);
        // Each texel becomes a 10 by 10 block, and point filtering keeps the blocks pure, so
        // samples at 5 and 15 fall in the middle of a block.
        _backend.DrawTexture(tex, new Rect(0, 0, 2, 2), new Rect(0, 0, 20, 20), Color.White);
        _backend.DrawTexture(tex, new Rect(0, 0, 2, 2), new Rect(40, 0, 20, 20), new Color(1, 1, 1, 1) with { G = 0 });
        _backend.Present();
        var px = new Pixels(_backend);
        Assert.Equal(new Color32(0, 0, 255), px[5, 5]);     // top-left is the texture's top row
        Assert.Equal(new Color32(255, 255, 255), px[15, 5]);
        Assert.Equal(new Color32(255, 0, 0), px[5, 15]);
        Assert.Equal(new Color32(0, 255, 0), px[15, 15]);
        Assert.Equal(new Color32(255, 0, 255), px[55, 5]);  // white tinted by magenta

        // Turns the top-left texel from blue to green after the texture has been drawn once. If
        // the backend kept using its first upload, the pixel at (5, 5) would still be blue.
        tex.SetPixel(0, 1, new Color(0, 1, 0));
        tex.Apply();
        _backend.Clear(Color.Black);
        _backend.DrawTexture(tex, new Rect(0, 0, 2, 2), new Rect(0, 0, 20, 20), Color.White);
        _backend.Present();
        Assert.Equal(new Color32(0, 255, 0), new Pixels(_backend)[5, 5]);
    }

    [Fact]
    public void Chinese_text_produces_glyph_pixels_only_inside_its_box()
    {
        _backend.Clear(Color.Black);
        _backend.DrawText(new TextRun(TestFonts.Fallback, "加载 60%", 24, new Rect(10, 10, 180, 40), Color.White, TextAnchor.UpperLeft, false));
        _backend.Present();
        var px = new Pixels(_backend);

        // The text box covers rows 10 to 49. The empty area checked next starts at row 55, which
        // leaves a few rows of tolerance.
        int inside = px.CountNot(_black, 10, 10, 190, 50);
        Assert.True(inside > 100, $"only {inside} glyph pixels");
        Assert.Equal(0, px.CountNot(_black, 0, 55, 200, 100));
        // Each of the two Chinese characters inks its own cell.
        Assert.True(px.CountNot(_black, 10, 10, 34, 40) > 30);
        // At size 24 a full-width character advances 24 pixels, so the second one occupies x 34 to
        // 57.
        Assert.True(px.CountNot(_black, 34, 10, 58, 40) > 30);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Alignment_places_the_block_in_the_box(TextAnchor anchor, int column, int row)
    {
        _backend.Clear(Color.Black);
        _backend.DrawText(new TextRun(TestFonts.Fallback, "中", 20, new Rect(0, 0, 120, 90), Color.White, anchor, false));
        _backend.Present();
        var px = new Pixels(_backend);
        // The 120 by 90 box is split into nine cells of 40 by 30. Comparing two booleans checks
        // both directions: the expected cell must have ink, and every other cell must have next to
        // none.
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                int n = px.CountNot(_black, c * 40, r * 30, c * 40 + 40, r * 30 + 30);
                Assert.True((r == row && c == column) == (n > 20), $"cell ({c},{r}) has {n} pixels");
            }
        }
    }

    [Fact]
    public void Wrapping_breaks_long_lines_inside_the_box_width()
    {
        // These 26 full-width characters would take about 416 pixels on one line, and a 100 pixel
        // box holds six of them per line at size 16.
        const string text = "正在更新资源，请耐心等待。正在更新资源，请耐心等待。";
        _backend.Clear(Color.Black);
        _backend.DrawText(new TextRun(TestFonts.Fallback, text, 16, new Rect(0, 0, 100, 100), Color.White, TextAnchor.UpperLeft, true));
        _backend.Present();
        var px = new Pixels(_backend);
        Assert.Equal(0, px.CountNot(_black, 101, 0, 200, 100));
        // A single line at size 16 starting at the top would not reach row 40, so ink from there
        // down proves that the text was wrapped.
        Assert.True(px.CountNot(_black, 0, 40, 100, 100) > 50, "the text should run over several lines");
    }

    [Fact]
    public void Atlas_rasterises_each_glyph_once_and_grows_with_new_characters()
    {
        var run = new TextRun(TestFonts.Fallback, "资源更新", 18, new Rect(0, 0, 200, 40), Color.White, TextAnchor.UpperLeft, false);
        _backend.DrawText(run);
        int first = _backend.Atlas.GlyphCount;
        _backend.DrawText(run);
        Assert.Equal(first, _backend.Atlas.GlyphCount);
        // Two of the four characters are already in the atlas, so only the other two add glyphs.
        _backend.DrawText(run with { Text = "资源下载" });
        Assert.Equal(first + 2, _backend.Atlas.GlyphCount);
        // The original four characters come back at another size. Glyphs are kept per size, so all
        // four are rasterised again.
        _backend.DrawText(run with { FontSize = 30 });
        Assert.Equal(first + 2 + 4, _backend.Atlas.GlyphCount);
    }

    [Fact]
    public void Atlas_opens_a_new_page_when_one_is_full()
    {
        using var backend = SdlRenderBackend.CreateSoftware(64, 64);
        FontFace face = backend.Face(TestFonts.Fallback)!;
        // A page of 64 by 64 has room for about two rows of two glyphs at size 30. Eleven
        // different characters at four to a page need three pages.
        GlyphAtlas atlas = backend.CreateAtlas(64);
        foreach (char ch in "正在更新资源请耐心等待")
        {
            atlas.Get(face, face.GlyphIndex(ch), 30);
        }

        Assert.Equal(11, atlas.GlyphCount);
        Assert.True(atlas.PageCount >= 3, $"{atlas.PageCount} pages");
        // The atlas was created for this test and is released by it, before the using declaration
        // disposes the backend at the end of the scope.
        atlas.Dispose();
    }

    [Fact]
    public void Render_target_contents_can_be_read_and_drawn()
    {
        var rt = new RenderTexture(16, 8);
        _backend.SetTarget(rt);
        _backend.Clear(new Color(0, 0, 1));
        _backend.FillRect(new Rect(0, 0, 8, 8), new Color(0, 1, 0));
        // Pixels arrive row by row, so index 0 is the left end of the first row, in the green
        // half, and index 15 its right end, in the blue half.
        var read = new Color32[16 * 8];
        _backend.ReadPixels(0, 0, 16, 8, read);
        Assert.Equal(new Color32(0, 255, 0), read[0]);
        Assert.Equal(new Color32(0, 0, 255), read[15]);

        // Drawing goes back to the backend's own surface before the render texture is used as a
        // source.
        _backend.SetTarget(null);
        _backend.Clear(Color.Black);
        _backend.DrawTexture(rt, new Rect(0, 0, 16, 8), new Rect(0, 0, 16, 8), Color.White);
        _backend.Present();
        var px = new Pixels(_backend);
        Assert.Equal(new Color32(0, 255, 0), px[2, 2]);
        Assert.Equal(new Color32(0, 0, 255), px[12, 2]);
        rt.Destroy();
    }

    [Fact]
    public void Screenshot_round_trips_through_png()
    {
        // The random part of the name keeps parallel runs from writing to the same file, and the
        // finally block removes the file even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"tessel-shot-{Guid.NewGuid():N}.png");
        try
        {
            _backend.Clear(Color.Black);
            _backend.FillRect(new Rect(0, 0, 50, 100), new Color(1, 0, 0));
            // Only asks for the capture. The file is written by the Present that follows, so it
            // can be read right after that call.
            _backend.CaptureNextFrame(path);
            _backend.Present();

            // The initial size does not matter, since LoadImage takes on the size of the picture,
            // as the next assertions check.
            var tex = new Texture2D(1, 1);
            Assert.True(tex.LoadImage(File.ReadAllBytes(path)));
            Assert.Equal((200, 100), (tex.Width, tex.Height));
            Assert.Equal(new Color(1, 0, 0), tex.GetPixel(10, 90));   // lower-left origin: y 90 is near the top
            Assert.Equal(Color.Black, tex.GetPixel(150, 10));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Clip_limits_draws_but_not_clears_until_lifted()
    {
        _backend.Clear(Color.Black);
        _backend.SetClip(new Rect(10, 10, 20, 30));
        _backend.FillRect(new Rect(0, 0, 200, 100), new Color(1, 0, 0));
        // The text lies wholly below the clip, which ends at row 40. Any ink from it would push
        // the count above the 20 * 30 pixels of the clipped fill.
        _backend.DrawText(new TextRun(TestFonts.Fallback, "中文中文中文", 24, new Rect(0, 50, 200, 40), Color.White, TextAnchor.UpperLeft, false));
        var px = new Pixels(_backend);
        Assert.Equal(20 * 30, px.CountNot(_black, 0, 0, 200, 100));
        // Clearing ignores the clip that is still set, so all 20000 pixels turn blue.
        _backend.Clear(new Color(0, 0, 1));
        Assert.Equal(200 * 100, new Pixels(_backend).Count(new Color32(0, 0, 255), 0, 0, 200, 100));
        _backend.SetClip(null);
        _backend.FillRect(new Rect(0, 0, 200, 100), new Color(1, 0, 0));
        Assert.Equal(200 * 100, new Pixels(_backend).Count(new Color32(255, 0, 0), 0, 0, 200, 100));
    }

    /// <summary>
    /// Overlapping fills whose order matters: opaque ones over and under translucent ones, some
    /// with fractional edges, and one with an alpha of only 0.01, where rounding differences would
    /// show.
    /// </summary>
    private static readonly (Rect Rect, Color Color)[] _mixedFills =
    [
        (new Rect(0, 0, 120, 60), new Color(0.2f, 0.5f, 0.8f)),
        (new Rect(20, 10, 90, 70), new Color(1, 0, 0, 0.5f)),
        (new Rect(40.5f, 20.25f, 60.5f, 30.75f), new Color(0.9f, 0.9f, 0.9f)),
        (new Rect(60, 0, 100, 40), new Color(0, 1, 0, 0.3f)),
        (new Rect(90, 30, 80.6f, 50.2f), new Color(0.1f, 0.1f, 0.1f)),
        (new Rect(0, 50, 200, 50), new Color(1, 1, 0, 0.01f)),
        (new Rect(150, 5, 40, 90), new Color(0, 0, 0)),
    ];

    /// <summary>The frame drawn with every fill blended, straight through SDL: what fills looked like before.</summary>
    private static unsafe void DrawBlendedReference(SdlRenderBackend reference)
    {
        SDL.SDL3.SDL_SetRenderDrawBlendMode(reference.Renderer, SDL.SDL_BlendMode.SDL_BLENDMODE_BLEND);
        foreach ((Rect rect, Color color) in _mixedFills)
        {
            var c = color.ToColor32();
            SDL.SDL_FRect r = new() { x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height };
            SDL.SDL3.SDL_SetRenderDrawColor(reference.Renderer, c.R, c.G, c.B, c.A);
            SDL.SDL3.SDL_RenderFillRect(reference.Renderer, &r);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opaque_and_translucent_fills_give_the_pixels_of_blending_every_fill(bool intoTarget)
    {
        // A second backend of the same size gets the same background and the same fills, so the
        // two results can be compared pixel by pixel.
        using var reference = SdlRenderBackend.CreateSoftware(200, 100);
        var target = new RenderTexture(200, 100);
        var referenceTarget = new RenderTexture(200, 100);

        // A half-transparent target shows whether the fills' alpha comes out the same too.
        Color background = intoTarget ? new Color(0.3f, 0.2f, 0.1f, 0.4f) : new Color(0.3f, 0.2f, 0.1f);
        _backend.SetTarget(intoTarget ? target : null);
        _backend.Clear(background);
        reference.SetTarget(intoTarget ? referenceTarget : null);
        reference.Clear(background);

        foreach ((Rect rect, Color color) in _mixedFills)
        {
            _backend.FillRect(rect, color);
        }

        DrawBlendedReference(reference);

        var drawn = new Color32[200 * 100];
        var expected = new Color32[200 * 100];
        // Reads from the target that is current, so this has to come before the targets are unset
        // below.
        _backend.ReadPixels(0, 0, 200, 100, drawn);
        reference.ReadPixels(0, 0, 200, 100, expected);
        // The comparison is exact, alpha included: skipping the blend for opaque fills must not
        // change a single value.
        Assert.Equal(expected, drawn);
        _backend.SetTarget(null);
        target.Destroy();
        referenceTarget.Destroy();
    }

    [Fact]
    public unsafe void Opaque_fills_are_drawn_without_blending_and_translucent_ones_with_it()
    {
        // FillRect leaves its blend mode set on the renderer, so it can be queried straight after
        // the call. Filling opaque first and translucent second shows that the mode is switched
        // back on when needed.
        SDL.SDL_BlendMode mode;
        _backend.FillRect(new Rect(0, 0, 10, 10), new Color(1, 0, 0));
        Assert.True(SDL.SDL3.SDL_GetRenderDrawBlendMode(_backend.Renderer, &mode));
        Assert.Equal(SDL.SDL_BlendMode.SDL_BLENDMODE_NONE, mode);

        _backend.FillRect(new Rect(0, 0, 10, 10), new Color(1, 0, 0, 0.5f));
        Assert.True(SDL.SDL3.SDL_GetRenderDrawBlendMode(_backend.Renderer, &mode));
        Assert.Equal(SDL.SDL_BlendMode.SDL_BLENDMODE_BLEND, mode);
    }
}

/*
 * Tests how fonts are loaded, drawn and chosen. FontFace is asked directly about faces and glyphs,
 * SdlRenderBackend draws text on a software surface whose pixels are then counted, and FontLocator
 * turns a font setting into a font plus an optional problem text. The shipped fallback font serves
 * both as a sample face and as the expected result when a setting can't be met.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Sdl.Tests;

public sealed class FontTests
{
    private static readonly Color32 _black = new(0, 0, 0);

    public static TheoryData<string, int> Faces()
    {
        var data = new TheoryData<string, int> { { FontLocator.FallbackPath, 0 }, { TestFonts.OtfPath, 0 } };
        // The collection belongs to the system and may be absent, so its rows are added only when
        // the file exists. Using faces 0 and 1 of the same file exercises the face index.
        if (File.Exists(TestFonts.SystemCollection))
        {
            data.Add(TestFonts.SystemCollection, 0);
            data.Add(TestFonts.SystemCollection, 1);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void True_type_cff_and_collection_faces_draw_latin_and_chinese(string path, int face)
    {
        using var backend = SdlRenderBackend.CreateSoftware(160, 40);
        var font = new Font(path, face);
        using var reader = FontFace.Load(path, face);
        // Glyph coverage is checked before drawing, so a face that lacks the characters fails here
        // and not as an unexplained pixel count.
        Assert.True(reader.HasGlyph('中') && reader.HasGlyph('A'));
        backend.Clear(Color.Black);
        backend.DrawText(new TextRun(font, "AB中文", 24, new Rect(0, 0, 160, 40), Color.White, TextAnchor.MiddleLeft, false));
        backend.Present();
        var px = new Pixels(backend);
        // The Latin letters are looked for left of column 30 and the Chinese ones from column 48
        // on. The columns between are counted for neither, which leaves room for faces with
        // different letter widths.
        Assert.True(px.CountNot(_black, 0, 0, 30, 40) > 20, "no Latin glyph pixels");
        Assert.True(px.CountNot(_black, 48, 0, 100, 40) > 40, "no Chinese glyph pixels");
    }

    [Fact]
    public void A_face_beyond_the_collection_and_a_file_that_is_no_font_are_clear_errors()
    {
        // Face indexes start at zero, so a file with one face has only face 0.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => FontFace.Load(FontLocator.FallbackPath, 3));
        Assert.Contains("has 1 faces, face 3", e.Message, StringComparison.Ordinal);
        string junk = Path.Combine(Path.GetTempPath(), $"tessel-junk-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(junk, Enumerable.Range(0, 64).Select(i => (byte)i).ToArray());
        try
        {
            Assert.Throws<InvalidDataException>(() => FontFace.Load(junk));
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [Fact]
    public void An_unreadable_font_is_reported_once_and_its_text_is_skipped()
    {
        using var backend = SdlRenderBackend.CreateSoftware(40, 20);
        var errors = new List<string>();
        backend.FontError = errors.Add;
        var missing = new Font(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"));
        backend.Clear(Color.Black);
        backend.DrawText(new TextRun(missing, "A", 12, new Rect(0, 0, 40, 20), Color.White, TextAnchor.UpperLeft, false));
        // A second draw with the same font must add no error: the report is made once for the
        // font, not once per draw call.
        backend.DrawText(new TextRun(missing, "B", 12, new Rect(0, 0, 40, 20), Color.White, TextAnchor.UpperLeft, false));
        backend.Present();
        Assert.Single(errors);
        Assert.Equal(0, new Pixels(backend).CountNot(_black, 0, 0, 40, 20));
    }

    [Fact]
    public void The_font_setting_wins_when_it_exists_and_the_shipped_font_is_the_last_resort()
    {
        // The part after # selects the face, here by index, and is not part of the resulting path.
        Font set = FontLocator.Locate(TestFonts.OtfPath + "#0", out string? problem);
        Assert.Equal((TestFonts.OtfPath, 0), (set.Path, set.FaceIndex));
        Assert.Null(problem);

        // With fontconfig left out, the outcome does not depend on the fonts installed on the
        // machine, so the exact fallback path can be expected.
        Font fallback = FontLocator.Locate("/nowhere/font.ttc#2", out problem, askFontconfig: false);
        Assert.Equal(FontLocator.FallbackPath, fallback.Path);
        Assert.Contains("/nowhere/font.ttc", problem, StringComparison.Ordinal);

        Assert.Equal(FontLocator.FallbackPath, FontLocator.Locate(null, out problem, askFontconfig: false).Path);
        // Here fontconfig may answer, so the font found differs between machines and only its
        // coverage is checked.
        Assert.True(FontLocator.CoversChinese(FontLocator.Locate(null, out _)), "whatever is found must cover Chinese");
    }

    /// <summary>
    /// A face can be asked for by name or by number; 1 is already out of range for a file with one
    /// face.
    /// </summary>
    [Theory]
    [InlineData("#Nope", "has no face 'Nope'")]
    [InlineData("#1", "has 1 faces, face 1 was asked for")]
    public void A_missing_face_of_a_font_file_that_exists_is_named_as_the_face(string face, string expected)
    {
        Font found = FontLocator.Locate(TestFonts.OtfPath + face, out string? problem, askFontconfig: false);

        Assert.Equal(FontLocator.FallbackPath, found.Path);
        Assert.NotNull(problem);
        Assert.Contains(TestFonts.OtfPath, problem, StringComparison.Ordinal);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        // The file is there and only the face is wrong, so the message must not blame the path.
        Assert.DoesNotContain("does not exist", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("正在更新资源，请耐心等待。 12.5MB/30MB 60%")]
    [InlineData("网络请求失败，请检查网络配置。\n点击取消将退出游戏。\n点击确认将重试。")]
    [InlineData("網絡請求失敗，請檢查網絡配置。")]
    [InlineData("一共发现了{0}个资源需要更新下载。总大小:{1}MB")]
    [InlineData("点击次数：0 点击我")]
    public void The_shipped_font_covers_the_launcher_and_demo_texts(string text)
    {
        using var face = FontFace.Load(FontLocator.FallbackPath);
        // A line break needs no glyph and is left out. The check goes char by char, which suits
        // these texts because none of their characters needs a surrogate pair.
        char[] missing = text.Where(c => c != '\n' && !face.HasGlyph(c)).ToArray();
        Assert.True(missing.Length == 0, "missing: " + new string(missing));
    }
}

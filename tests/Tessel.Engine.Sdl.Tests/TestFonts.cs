namespace Tessel.Engine.Sdl.Tests;

internal static class TestFonts
{
    /// <summary>The subset font shipped with the engine; it covers ASCII and the launcher's Chinese texts.</summary>
    public static Font Fallback => new(FontLocator.FallbackPath);

    /// <summary>A CFF-outline (OTF) copy of part of the subset font.</summary>
    public static string OtfPath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "FallbackCff.otf");

    /// <summary>The system's TrueType collection with Latin and CJK faces, when installed.</summary>
    public const string SystemCollection = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
}

namespace Tessel.Engine.Sdl.Tests;

/// <summary>Reads and counts pixels of a software surface, rows from the top down.</summary>
public sealed class Pixels
{
    private readonly Color32[] _data;

    internal Pixels(SdlRenderBackend backend)
    {
        _data = backend.SurfacePixels();
        Width = backend.Width;
        Height = backend.Height;
    }

    public int Width { get; }

    public int Height { get; }

    public Color32 this[int x, int y] => _data[y * Width + x];

    /// <summary>How many pixels in the rectangle differ from <paramref name="background"/> by more than a small tolerance.</summary>
    public int CountNot(Color32 background, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (!Near(this[x, y], background))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>How many pixels in the rectangle are close to <paramref name="color"/>.</summary>
    public int Count(Color32 color, int x0, int y0, int x1, int y1) =>
        (Math.Min(Width, x1) - Math.Max(0, x0)) * (Math.Min(Height, y1) - Math.Max(0, y0)) - CountNot(color, x0, y0, x1, y1);

    public static bool Near(Color32 a, Color32 b, int tolerance = 3) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance && Math.Abs(a.A - b.A) <= tolerance;
}

using StbImageSharp;
using Tessel.Engine.Rendering;

namespace Tessel.Engine;

/// <summary>
/// A texture whose pixels live in memory. Pixel (0, 0) is the lower-left corner and rows run upwards, so
/// coordinates match the y-up UI; <see cref="Apply"/> hands the changes to the backend.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;

    /// <summary>Creates a texture of transparent black pixels.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
        : base(width, height)
    {
        _ = mipChain; // no mip levels: the UI draws textures near their own size
        Format = format;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24)
        {
            Array.Fill(_pixels, new Color32(0, 0, 0, 255));
        }
    }

    /// <summary>The pixel format.</summary>
    public TextureFormat Format { get; private set; }

    /// <summary>The pixels, row by row from the bottom row up.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>The pixel at (x, y), counted from the lower-left corner; coordinates are clamped to the edges.</summary>
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)].ToColor();

    /// <summary>Sets the pixel at (x, y); coordinates outside the texture are ignored. Call <see cref="Apply"/> after.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            _pixels[y * Width + x] = Fix(color.ToColor32());
        }
    }

    /// <summary>A copy of all pixels, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Replaces all pixels, bottom row first. Call <see cref="Apply"/> after.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
        if (Format == TextureFormat.RGB24)
        {
            for (int i = 0; i < _pixels.Length; i++)
            {
                _pixels[i] = Fix(_pixels[i]);
            }
        }
    }

    /// <summary>Hands the changed pixels to the backend at its next draw.</summary>
    public void Apply(bool updateMipmaps = true)
    {
        _ = updateMipmaps;
        Touch();
    }

    /// <summary>Changes the size and format; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height, TextureFormat format)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        _pixels = new Color32[width * height];
        Touch();
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> of the active render target (<see cref="RenderTexture.Active"/>,
    /// or the screen when none) to (<paramref name="destX"/>, <paramref name="destY"/>) of this texture. Both use
    /// lower-left origins. Parts of the rectangle outside the target or the texture are skipped.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        IRenderBackend backend = Graphics.Backend ?? throw new InvalidOperationException("No render backend is attached.");
        backend.SetTarget(RenderTexture.Active);
        int targetW = RenderTexture.Active?.Width ?? backend.Width;
        int targetH = RenderTexture.Active?.Height ?? backend.Height;
        int x0 = Math.Max(0, (int)source.X), y0 = Math.Max(0, (int)source.Y);
        int x1 = Math.Min(targetW, (int)(source.X + source.Width)), y1 = Math.Min(targetH, (int)(source.Y + source.Height));
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var buffer = new Color32[w * h];
        backend.ReadPixels(x0, targetH - y1, w, h, buffer); // backend rows are top-down
        for (int row = 0; row < h; row++)
        {
            int ty = destY + (h - 1 - row);
            if ((uint)ty >= (uint)Height)
            {
                continue;
            }

            for (int col = 0; col < w; col++)
            {
                int tx = destX + col;
                if ((uint)tx < (uint)Width)
                {
                    _pixels[ty * Width + tx] = Fix(buffer[row * w + col]);
                }
            }
        }
    }

    /// <summary>
    /// Replaces size and pixels with a decoded PNG (or JPEG, BMP, TGA) image and applies it. Returns false and keeps
    /// the texture unchanged when the data is not a readable image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return false;
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        Width = image.Width;
        Height = image.Height;
        Format = TextureFormat.RGBA32;
        _pixels = new Color32[Width * Height];
        byte[] src = image.Data;
        for (int row = 0; row < Height; row++)
        {
            int srcRow = (Height - 1 - row) * Width * 4; // files store the top row first
            for (int col = 0; col < Width; col++)
            {
                int s = srcRow + col * 4;
                _pixels[row * Width + col] = new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
            }
        }

        Touch();
        return true;
    }

    private int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);

    private Color32 Fix(Color32 c) => Format == TextureFormat.RGB24 ? c with { A = 255 } : c;
}

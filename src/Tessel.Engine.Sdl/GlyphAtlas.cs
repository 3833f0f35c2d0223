using SDL;
using static SDL.SDL3;

namespace Tessel.Engine.Sdl;

/// <summary>
/// The glyphs drawn so far, rasterised once each into pages of white-with-coverage textures that the renderer tints.
/// A glyph is added the first time it is drawn at a size; when a page is full a new one is opened, so the atlas grows
/// with the characters that appear (Chinese included) instead of being baked for a fixed set in advance.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 1;
    private readonly SDL_Renderer* _renderer;
    private readonly List<nint> _pages = new();
    private readonly Dictionary<GlyphKey, GlyphEntry> _glyphs = new();
    private byte[] _coverage = new byte[64 * 64];
    private uint[] _argb = new uint[64 * 64];
    private int _shelfX, _shelfY, _shelfHeight;

    /// <summary>Creates an empty atlas whose pages are <paramref name="pageSize"/> pixels square.</summary>
    internal GlyphAtlas(SDL_Renderer* renderer, int pageSize = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 64);
        _renderer = renderer;
        PageSize = pageSize;
    }

    /// <summary>The side of a page in pixels.</summary>
    public int PageSize { get; }

    /// <summary>How many pages are open.</summary>
    public int PageCount => _pages.Count;

    /// <summary>How many glyphs have been rasterised.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>The largest font size the atlas rasterises; larger text is drawn scaled up from this size.</summary>
    public int MaxPixelSize => PageSize / 2;

    /// <summary>The page texture of an entry.</summary>
    internal SDL_Texture* Page(int index) => (SDL_Texture*)_pages[index];

    /// <summary>The glyph's entry, rasterising it on first use.</summary>
    public GlyphEntry Get(FontFace face, int glyph, int pixelSize)
    {
        var key = new GlyphKey(face.Id, glyph, pixelSize);
        if (_glyphs.TryGetValue(key, out GlyphEntry entry))
        {
            return entry;
        }

        entry = Rasterize(face, glyph, pixelSize);
        _glyphs.Add(key, entry);
        return entry;
    }

    private GlyphEntry Rasterize(FontFace face, int glyph, int pixelSize)
    {
        float scale = face.ScaleForSize(pixelSize);
        (int x0, int y0, int x1, int y1) = face.BitmapBox(glyph, scale);
        int w = Math.Min(x1 - x0, PageSize - 2 * Padding), h = Math.Min(y1 - y0, PageSize - 2 * Padding);
        if (w <= 0 || h <= 0)
        {
            return new GlyphEntry(-1, 0, 0, 0, 0, x0, y0); // a blank such as a space: advance only
        }

        Reserve(w, h, out int page, out int px, out int py);
        int n = w * h;
        if (_coverage.Length < n)
        {
            _coverage = new byte[n];
            _argb = new uint[n];
        }

        Span<byte> coverage = _coverage.AsSpan(0, n);
        coverage.Clear();
        face.Rasterize(glyph, scale, coverage, w, h, w);
        for (int i = 0; i < n; i++)
        {
            _argb[i] = 0x00FFFFFFu | ((uint)coverage[i] << 24);
        }

        var rect = new SDL_Rect { x = px, y = py, w = w, h = h };
        fixed (uint* p = _argb)
        {
            SDL_UpdateTexture(Page(page), &rect, (nint)p, w * 4);
        }

        return new GlyphEntry(page, px, py, w, h, x0, y0);
    }

    private void Reserve(int w, int h, out int page, out int x, out int y)
    {
        if (_pages.Count == 0)
        {
            AddPage();
        }

        if (_shelfX + w + Padding > PageSize)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = Padding;
            _shelfHeight = 0;
        }

        if (_shelfY + h + Padding > PageSize)
        {
            AddPage();
        }

        page = _pages.Count - 1;
        x = _shelfX;
        y = _shelfY;
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
    }

    private void AddPage()
    {
        SDL_Texture* tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, PageSize, PageSize);
        if (tex == null)
        {
            throw new InvalidOperationException($"Cannot create a glyph page: {SDL_GetError()}");
        }

        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        uint[] clear = new uint[PageSize];
        fixed (uint* p = clear)
        {
            for (int row = 0; row < PageSize; row++)
            {
                var r = new SDL_Rect { x = 0, y = row, w = PageSize, h = 1 };
                SDL_UpdateTexture(tex, &r, (nint)p, PageSize * 4);
            }
        }

        _pages.Add((nint)tex);
        _shelfX = Padding;
        _shelfY = Padding;
        _shelfHeight = 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (nint page in _pages)
        {
            SDL_DestroyTexture((SDL_Texture*)page);
        }

        _pages.Clear();
        _glyphs.Clear();
    }

    private readonly record struct GlyphKey(int Face, int Glyph, int Size);
}

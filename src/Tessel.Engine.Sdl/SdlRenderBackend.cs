/*
 * Draws the engine's rectangles, textures and text through one SDL renderer. Draw calls find or
 * create the native texture in a cache keyed by texture id, which uploads and render targets
 * share; text instead runs from DrawText through TextLayout to GlyphQuads, which hands each glyph
 * back to DrawGlyph and the atlas. The bound target and the clip are remembered in fields, so that
 * they can be put back after a clear, a screenshot or a read. Present ends a frame and frees
 * textures whose owners were destroyed. Dispose frees the textures, atlas and fonts, then the
 * renderer, then the surface.
 */
using System.Runtime.InteropServices;
using SDL;
using Tessel.Engine.Rendering;
using static SDL.SDL3;

namespace Tessel.Engine.Sdl;

/// <summary>
/// The render backend over an SDL renderer: a window's (see <see cref="SdlEngineBackend.CreateWindow"/>) or a software renderer over a
/// memory surface that needs no display (<see cref="CreateSoftware"/>), for tests and headless screenshots. Textures
/// are uploaded when first drawn and again when their revision changes; text goes through a growing glyph atlas.
/// </summary>
public sealed unsafe class SdlRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// Each entry owns its native texture, so whoever removes or replaces an entry must also
    /// destroy that texture.
    /// </summary>
    private readonly Dictionary<int, TextureEntry> _textures = new();
    /// <summary>
    /// A null value records a font that failed to load, which is different from a missing key.
    /// </summary>
    private readonly Dictionary<(string Path, int Face), FontFace?> _faces = new();
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Scratch list of DropDestroyed, empty between calls and kept to avoid allocating one per
    /// frame.
    /// </summary>
    private readonly List<int> _stale = new();
    /// <summary>
    /// Null once disposed, which is how Dispose recognises a second call.
    /// </summary>
    private SDL_Renderer* _renderer;
    /// <summary>
    /// The memory a software renderer draws into; null for a window backend.
    /// </summary>
    private SDL_Surface* _surface;
    /// <summary>
    /// Upload's row-flipping buffer. It only grows, so it can be longer than the texture in hand
    /// and hold leftovers past its w * h pixels.
    /// </summary>
    private Color32[] _upload = Array.Empty<Color32>();
    /// <summary>
    /// The bound render texture, or null for the window or surface itself.
    /// </summary>
    private RenderTexture? _target;
    /// <summary>
    /// The clip last asked for, which stays as it is while the renderer's own clip is lifted or its
    /// target changes.
    /// </summary>
    private Rect? _clip;
    private string? _pendingScreenshot;
    /// <summary>
    /// Mirrors the renderer's draw blend mode so FillRect can skip needless changes. Code that sets
    /// the mode elsewhere must update this too, or later fills would use the wrong one.
    /// </summary>
    private SDL_BlendMode _drawBlend;

    /// <summary>
    /// Takes ownership of both pointers: Dispose destroys them. The blend mode is set explicitly so
    /// that the renderer and _drawBlend agree from the start.
    /// </summary>
    private SdlRenderBackend(SDL_Renderer* renderer, SDL_Surface* surface)
    {
        _renderer = renderer;
        _surface = surface;
        Atlas = new GlyphAtlas(renderer);
        _drawBlend = SDL_BlendMode.SDL_BLENDMODE_BLEND;
        SDL_SetRenderDrawBlendMode(renderer, _drawBlend);
        RefreshSize();
    }

    /// <summary>The glyph atlas of this renderer.</summary>
    public GlyphAtlas Atlas { get; }

    /// <summary>The name of the SDL renderer ("software", "opengl", ...).</summary>
    public string RendererName => SDL_GetRendererName(_renderer) ?? string.Empty;

    /// <inheritdoc />
    public int Width { get; private set; }

    /// <inheritdoc />
    public int Height { get; private set; }

    /// <summary>Called with the error text when a font cannot be read; the text is then not drawn.</summary>
    public Action<string>? FontError { get; set; }

    internal SDL_Renderer* Renderer => _renderer;

    internal GlyphAtlas CreateAtlas(int pageSize) => new(_renderer, pageSize);

    /// <summary>A software renderer over a memory surface of the given size; needs no display and no SDL video.</summary>
    public static SdlRenderBackend CreateSoftware(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        SDL_Surface* surface = SDL_CreateSurface(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
        if (surface == null)
        {
            throw new InvalidOperationException($"Cannot create a surface: {SDL_GetError()}");
        }

        SDL_Renderer* renderer = SDL_CreateSoftwareRenderer(surface);
        if (renderer == null)
        {
            // No backend exists yet to own the surface, so it has to be freed here.
            SDL_DestroySurface(surface);
            throw new InvalidOperationException($"Cannot create a software renderer: {SDL_GetError()}");
        }

        return new SdlRenderBackend(renderer, surface);
    }

    internal static SdlRenderBackend ForWindow(SDL_Renderer* renderer) => new(renderer, null);

    /// <summary>Reads the output size again, after the window was resized.</summary>
    public void RefreshSize()
    {
        int w, h;
        // When the query fails, Width and Height keep their earlier values.
        if (SDL_GetRenderOutputSize(_renderer, &w, &h))
        {
            Width = w;
            Height = h;
        }
    }

    /// <summary>Saves the next presented frame to a PNG file, read just before it is shown.</summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Only one path can wait: a second call before Present replaces the first.
        _pendingScreenshot = path;
    }

    /// <summary>Raised after a screenshot was written, with its path.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Writes the current target's pixels to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Reads whichever target is bound, which is why Present unbinds a render texture first.
        // The surface returned belongs to the caller, hence the finally block.
        SDL_Surface* shot = SDL_RenderReadPixels(_renderer, null);
        if (shot == null)
        {
            throw new InvalidOperationException($"Cannot read the frame: {SDL_GetError()}");
        }

        try
        {
            // The full path gives even a bare file name a directory, and a missing directory is
            // created before the write.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            if (!SDL_SavePNG(shot, path))
            {
                throw new IOException($"Cannot write '{path}': {SDL_GetError()}");
            }
        }
        finally
        {
            SDL_DestroySurface(shot);
        }
    }

    /// <inheritdoc />
    public void SetTarget(RenderTexture? target)
    {
        // A destroyed target falls back to the screen; otherwise TargetTexture could create a
        // native texture for a dead object.
        if (target is { IsDestroyed: true })
        {
            target = null;
        }

        _target = target;
        SDL_Texture* tex = target is null ? null : TargetTexture(target);
        SDL_SetRenderTarget(_renderer, tex);
        // SDL keeps a separate clip rectangle for each render target, so the wanted clip must be
        // set again after a switch.
        ApplyClip();
    }

    /// <inheritdoc />
    public void Clear(Color color)
    {
        var c = color.ToColor32();
        // The clear is meant for the whole target, so the clip is lifted around it; _clip itself
        // is untouched and ApplyClip restores it.
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawColor(_renderer, c.R, c.G, c.B, c.A);
        SDL_RenderClear(_renderer);
        _target?.MarkDrawn();
        ApplyClip();
    }

    /// <inheritdoc />
    public void SetClip(Rect? clip)
    {
        _clip = clip;
        ApplyClip();
    }

    /// <inheritdoc />
    public void FillRect(in Rect rect, Color color)
    {
        var c = color.ToColor32();
        if (c.A == 0)
        {
            return;
        }

        // An opaque fill blended gives exactly its own colour and full alpha, so it is drawn as a plain copy:
        // the software rasteriser's copy path is far cheaper than its blending one.
        SDL_BlendMode blend = c.A == 255 ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND;
        // A run of opaque fills sets the mode once, and the next translucent fill switches it
        // back.
        if (blend != _drawBlend)
        {
            SDL_SetRenderDrawBlendMode(_renderer, blend);
            _drawBlend = blend;
        }

        SDL_FRect r = ToFRect(rect);
        SDL_SetRenderDrawColor(_renderer, c.R, c.G, c.B, c.A);
        SDL_RenderFillRect(_renderer, &r);
    }

    /// <inheritdoc />
    public void DrawTexture(Texture texture, in Rect source, in Rect destination, Color tint)
    {
        var c = tint.ToColor32();
        // Checked before the lookup, so an invisible or destroyed texture is not uploaded either.
        if (c.A == 0 || texture.IsDestroyed)
        {
            return;
        }

        // Whatever is not a RenderTexture must be a Texture2D, or the cast throws. The two paths
        // fail differently: Upload returns null and the draw is skipped, while TargetTexture
        // throws.
        SDL_Texture* tex = texture is RenderTexture rt ? TargetTexture(rt) : Upload((Texture2D)texture);
        if (tex == null)
        {
            return;
        }

        // SDL stores tint, alpha and scale mode on the texture, not on the draw. As the native
        // texture is cached, all three are set each time, or the previous draw's values would
        // carry over.
        SDL_SetTextureColorMod(tex, c.R, c.G, c.B);
        SDL_SetTextureAlphaMod(tex, c.A);
        SDL_SetTextureScaleMode(tex, texture.PointFilter ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        SDL_FRect src = ToFRect(source);
        SDL_FRect dst = ToFRect(destination);
        SDL_RenderTexture(_renderer, tex, &src, &dst);
    }

    /// <inheritdoc />
    public void DrawText(in TextRun run)
    {
        if (string.IsNullOrEmpty(run.Text) || run.FontSize <= 0)
        {
            return;
        }

        var c = run.Color.ToColor32();
        Font? font = run.Font ?? Font.Default;
        if (c.A == 0 || font is null)
        {
            return;
        }

        FontFace? face = Face(font);
        if (face is null)
        {
            return;
        }

        // Glyphs are rasterised no larger than the atlas allows and stretched for the rest: with a
        // limit of 100, a size of 150 gives rasterSize 100 and a factor of 1.5. The layout below
        // still uses the full font size, so advances and line breaks are not affected by the
        // limit.
        int rasterSize = Math.Min(run.FontSize, Atlas.MaxPixelSize);
        var placer = new GlyphQuads(this, face, rasterSize, (float)run.FontSize / rasterSize, c);
        _layout.Layout(face, face.ScaleForSize(run.FontSize), run.Text, run.Rect, run.Alignment, run.Wrap, ref placer);
    }

    /// <summary>The face of a font, read on first use; null (after reporting once) when the file cannot be read.</summary>
    public FontFace? Face(Font font)
    {
        (string Path, int FaceIndex) key = (font.Path, font.FaceIndex);
        // Fonts with the same path and face index share one face, which stays owned by this
        // backend until Dispose.
        if (!_faces.TryGetValue(key, out FontFace? face))
        {
            try
            {
                face = FontFace.Load(font.Path, font.FaceIndex);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                FontError?.Invoke($"Cannot read font '{font}': {e.Message}");
            }

            // A failed load is stored as null too, so a broken font is not read and reported again
            // at every draw. Exceptions outside the filter leave before this line and cache
            // nothing.
            _faces.Add(key, face);
        }

        return face;
    }

    /// <inheritdoc />
    public void ReadPixels(int x, int y, int width, int height, Span<Color32> destination)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        // Rows are packed at the requested width, so the span needs width * height elements even
        // if fewer pixels come back.
        if (destination.Length < width * height)
        {
            throw new ArgumentException("The destination is too small.", nameof(destination));
        }

        var rect = new SDL_Rect { x = x, y = y, w = width, h = height };
        SDL_Surface* shot = SDL_RenderReadPixels(_renderer, &rect);
        if (shot == null)
        {
            throw new InvalidOperationException($"Cannot read pixels: {SDL_GetError()}");
        }

        // The pixels read may come in another format, and the copy below needs the byte order of
        // Color32.
        SDL_Surface* rgba = SDL_ConvertSurface(shot, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888); // bytes R, G, B, A
        // Freed before the null check, so that a failed conversion does not leak it.
        SDL_DestroySurface(shot);
        if (rgba == null)
        {
            throw new InvalidOperationException($"Cannot convert pixels: {SDL_GetError()}");
        }

        try
        {
            // The surface can be smaller than the area asked for. With width 4 and a surface 3
            // wide, row 1 fills elements 4 to 6 and element 7 keeps what the caller had there.
            int w = Math.Min(width, rgba->w), h = Math.Min(height, rgba->h);
            for (int row = 0; row < h; row++)
            {
                // The pitch is in bytes and may include padding, so the row address is worked out
                // on a byte pointer.
                var src = new ReadOnlySpan<Color32>((byte*)rgba->pixels + row * rgba->pitch, w);
                src.CopyTo(destination.Slice(row * width, w));
            }
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    /// <inheritdoc />
    public void Present()
    {
        if (_pendingScreenshot is { } path)
        {
            // Cleared before saving, so a save that throws is not tried again in the next frame.
            _pendingScreenshot = null;
            RenderTexture? target = _target;
            if (target is not null)
            {
                // The screenshot should show the output, not the bound render texture. The read
                // also has to come before SDL_RenderPresent, after which the back buffer's
                // contents are no longer dependable.
                SDL_SetRenderTarget(_renderer, null);
            }

            SaveScreenshot(path);
            if (target is not null)
            {
                SetTarget(target);
            }

            ScreenshotSaved?.Invoke(path);
        }

        SDL_RenderPresent(_renderer);
        DropDestroyed();
    }

    /// <inheritdoc />
    public void ReleaseTexture(Texture texture)
    {
        // A texture that was never drawn, or was already dropped, has no entry, and the call does
        // nothing.
        if (_textures.Remove(texture.Id, out TextureEntry entry))
        {
            if (ReferenceEquals(_target, texture))
            {
                // Unbinds the texture first, so the renderer is not left drawing into one that is
                // about to be destroyed.
                SetTarget(null);
            }

            SDL_DestroyTexture((SDL_Texture*)entry.Native);
        }
    }

    /// <summary>The number of textures uploaded or created as targets.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>A copy of the screen surface's pixels, rows from the top down (software backends only).</summary>
    public Color32[] SurfacePixels()
    {
        if (_surface == null)
        {
            throw new InvalidOperationException("This backend draws into a window; use ReadPixels.");
        }

        var result = new Color32[Width * Height];
        RenderTexture? target = _target;
        // ReadPixels reads the bound target, so the surface is selected for the read and the
        // earlier target bound again afterwards.
        SetTarget(null);
        ReadPixels(0, 0, Width, Height, result);
        SetTarget(target);
        return result;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_renderer == null)
        {
            return;
        }

        // Textures belong to the renderer that made them, so they and the atlas must go before it;
        // the surface goes last because the software renderer draws into it.
        foreach (TextureEntry entry in _textures.Values)
        {
            SDL_DestroyTexture((SDL_Texture*)entry.Native);
        }

        _textures.Clear();
        Atlas.Dispose();
        foreach (FontFace? face in _faces.Values)
        {
            face?.Dispose();
        }

        _faces.Clear();
        SDL_DestroyRenderer(_renderer);
        _renderer = null;
        if (_surface != null)
        {
            SDL_DestroySurface(_surface);
            _surface = null;
        }

        // Clears the global only if it still points here, leaving a backend installed since then
        // in place.
        if (ReferenceEquals(Graphics.Backend, this))
        {
            Graphics.Backend = null;
        }
    }

    /// <summary>
    /// Returns the native texture for the current pixels. An unchanged revision and size reuse it
    /// as it is, a new revision overwrites it, and a new size replaces it.
    /// </summary>
    private SDL_Texture* Upload(Texture2D texture)
    {
        if (_textures.TryGetValue(texture.Id, out TextureEntry entry) && entry.Revision == texture.Revision &&
            entry.Width == texture.Width && entry.Height == texture.Height)
        {
            return (SDL_Texture*)entry.Native;
        }

        // After a failed lookup the entry is all defaults, so this is null and a texture gets
        // created below.
        var tex = (SDL_Texture*)entry.Native;
        if (tex != null && (entry.Width != texture.Width || entry.Height != texture.Height))
        {
            SDL_DestroyTexture(tex);
            tex = null;
        }

        if (tex == null)
        {
            tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
            if (tex == null)
            {
                return null;
            }

            SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }

        int w = texture.Width, h = texture.Height;
        if (_upload.Length < w * h)
        {
            _upload = new Color32[w * h];
        }

        ReadOnlySpan<Color32> pixels = texture.Pixels;
        // With h = 3, output row 0 comes from source row 2, row 1 from row 1 and row 2 from row 0.
        for (int row = 0; row < h; row++)
        {
            pixels.Slice((h - 1 - row) * w, w).CopyTo(_upload.AsSpan(row * w, w)); // bottom-up to top-down
        }

        fixed (Color32* p = _upload)
        {
            // The pitch is w * 4 because a Color32 takes four bytes and rows are packed at this
            // texture's width, whatever the buffer's length. SDL copies the pixels during the
            // call, so the buffer can then be reused.
            SDL_UpdateTexture(tex, null, (nint)p, w * 4);
        }

        _textures[texture.Id] = new TextureEntry((nint)tex, texture.Revision, w, h, texture);
        return tex;
    }

    /// <summary>
    /// Finds the entry by id alone, comparing neither size nor revision, because the pixels are
    /// drawn on the native side and there is nothing to upload again.
    /// </summary>
    private SDL_Texture* TargetTexture(RenderTexture target)
    {
        if (_textures.TryGetValue(target.Id, out TextureEntry entry))
        {
            return (SDL_Texture*)entry.Native;
        }

        SDL_Texture* tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, target.Width, target.Height);
        if (tex == null)
        {
            throw new InvalidOperationException($"Cannot create a render target: {SDL_GetError()}");
        }

        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        _textures[target.Id] = new TextureEntry((nint)tex, target.Revision, target.Width, target.Height, target);
        return tex;
    }

    /// <summary>
    /// Catches textures destroyed without a ReleaseTexture call. Ids are collected first and
    /// removed in a second pass, which keeps the dictionary unchanged while it is walked.
    /// </summary>
    private void DropDestroyed()
    {
        foreach ((int id, TextureEntry entry) in _textures)
        {
            if (entry.Owner.IsDestroyed)
            {
                _stale.Add(id);
            }
        }

        foreach (int id in _stale)
        {
            if (_textures.Remove(id, out TextureEntry entry))
            {
                SDL_DestroyTexture((SDL_Texture*)entry.Native);
            }
        }

        _stale.Clear();
    }

    /// <summary>
    /// Position is rounded down and size up, each by itself: X 10.5 and Width 20.2 give x = 10 and
    /// w = 21. A negative size becomes 0.
    /// </summary>
    private void ApplyClip()
    {
        if (_clip is { } clip)
        {
            var r = new SDL_Rect
            {
                x = (int)MathF.Floor(clip.X),
                y = (int)MathF.Floor(clip.Y),
                w = Math.Max(0, (int)MathF.Ceiling(clip.Width)),
                h = Math.Max(0, (int)MathF.Ceiling(clip.Height)),
            };
            SDL_SetRenderClipRect(_renderer, &r);
        }
        else
        {
            SDL_SetRenderClipRect(_renderer, null);
        }
    }

    private static SDL_FRect ToFRect(in Rect r) => new() { x = r.X, y = r.Y, w = r.Width, h = r.Height };

    /// <summary>
    /// Draws one glyph from its atlas page. The pen and baseline are already in output pixels, so
    /// only the offsets and size taken from the atlas are multiplied by k.
    /// </summary>
    private void DrawGlyph(FontFace face, int glyph, int rasterSize, float k, float pen, float baseline, Color32 c)
    {
        GlyphEntry entry = Atlas.Get(face, glyph, rasterSize);
        // A negative page means there is no picture to draw for this glyph.
        if (entry.Page < 0)
        {
            return;
        }

        SDL_Texture* page = Atlas.Page(entry.Page);
        // The software renderer re-prepares a whole page each time its modulation switches between none (pure
        // white) and some colour, which costs about a millisecond for every change between white and coloured
        // text. One step less blue keeps the page modulated at all times, a difference no eye can see.
        byte blue = c.R == 255 && c.G == 255 && c.B == 255 ? (byte)254 : c.B;
        SDL_SetTextureColorMod(page, c.R, c.G, blue);
        SDL_SetTextureAlphaMod(page, c.A);
        var src = new SDL_FRect { x = entry.X, y = entry.Y, w = entry.Width, h = entry.Height };
        // With k = 1.5, pen 100, OffsetX 2 and Width 10, the quad starts at 103 and is 15 wide.
        var dst = new SDL_FRect { x = pen + entry.OffsetX * k, y = baseline + entry.OffsetY * k, w = entry.Width * k, h = entry.Height * k };
        SDL_RenderTexture(_renderer, page, &src, &dst);
    }

    /// <summary>
    /// Carries what stays constant over a text run, so the layout passes only glyph and position.
    /// Being a struct used as a type argument, it is called without boxing or a delegate.
    /// </summary>
    [StructLayout(LayoutKind.Auto)]
    private readonly struct GlyphQuads(SdlRenderBackend owner, FontFace face, int rasterSize, float k, Color32 color) : IGlyphPlacer
    {
        public void Place(int glyph, float penX, float baseline) => owner.DrawGlyph(face, glyph, rasterSize, k, penX, baseline, color);
    }

    /// <summary>
    /// The pointer is kept as nint because record members cannot be pointers. Owner lets
    /// DropDestroyed ask whether the engine texture is still alive; Upload compares Revision and
    /// size to detect changes.
    /// </summary>
    private readonly record struct TextureEntry(nint Native, int Revision, int Width, int Height, Texture Owner);
}

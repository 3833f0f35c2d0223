namespace Tessel.Engine.Rendering;

/// <summary>
/// What the engine draws through: an SDL renderer over a window or a memory surface, or the recording backend of
/// logic tests. All rectangles are in pixels of the current target with the origin at the top-left and y down;
/// texture source rectangles are in texture pixels with the origin at the image's top-left.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Width of the screen output in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the screen output in pixels.</summary>
    int Height { get; }

    /// <summary>Directs the following draws into <paramref name="target"/>, or the screen when null.</summary>
    void SetTarget(RenderTexture? target);

    /// <summary>Fills the whole current target, ignoring the clip.</summary>
    void Clear(Color color);

    /// <summary>Limits the following draws to <paramref name="clip"/>, or lifts the limit when null.</summary>
    void SetClip(Rect? clip);

    /// <summary>Fills a rectangle, blending by the colour's alpha.</summary>
    void FillRect(in Rect rect, Color color);

    /// <summary>Draws the <paramref name="source"/> part of a texture scaled into <paramref name="destination"/>, multiplied by <paramref name="tint"/>.</summary>
    void DrawTexture(Texture texture, in Rect source, in Rect destination, Color tint);

    /// <summary>Draws a block of text.</summary>
    void DrawText(in TextRun run);

    /// <summary>Reads a rectangle of the current target into <paramref name="destination"/>, rows from the top down.</summary>
    void ReadPixels(int x, int y, int width, int height, Span<Color32> destination);

    /// <summary>Ends the frame: shows it on screen where there is one.</summary>
    void Present();

    /// <summary>Drops the backend's copy of a destroyed texture.</summary>
    void ReleaseTexture(Texture texture);
}

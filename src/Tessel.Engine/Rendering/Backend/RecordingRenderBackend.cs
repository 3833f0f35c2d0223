namespace Tessel.Engine.Rendering;

/// <summary>
/// A backend with no pixels that records every draw call, for logic tests and the headless host. The calls of the
/// frame being drawn are in <see cref="Commands"/>; <see cref="Present"/> moves them to <see cref="LastFrame"/>.
/// Pixel reads return the colour the current target was last cleared to.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private List<DrawCommand> _current = new(256);
    private List<DrawCommand> _last = new(256);
    private readonly Dictionary<int, Color> _clearColors = new();
    private RenderTexture? _target;

    /// <summary>Creates a backend whose screen has the given size.</summary>
    public RecordingRenderBackend(int width = 1280, int height = 720)
    {
        Resize(width, height);
    }

    /// <inheritdoc />
    public int Width { get; private set; }

    /// <inheritdoc />
    public int Height { get; private set; }

    /// <summary>The calls of the frame being drawn.</summary>
    public IReadOnlyList<DrawCommand> Commands => _current;

    /// <summary>The calls of the last presented frame.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => _last;

    /// <summary>How many frames were presented.</summary>
    public int PresentCount { get; private set; }

    /// <summary>The textures that were released through <see cref="ReleaseTexture"/>, by id.</summary>
    public HashSet<int> ReleasedTextures { get; } = new();

    /// <summary>Changes the screen size, as a window resize would.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    /// <inheritdoc />
    public void SetTarget(RenderTexture? target)
    {
        _target = target;
        _current.Add(new DrawCommand(DrawCommandKind.SetTarget, default, default, default, target, default));
    }

    /// <inheritdoc />
    public void Clear(Color color)
    {
        _clearColors[_target?.Id ?? 0] = color;
        _target?.MarkDrawn();
        _current.Add(new DrawCommand(DrawCommandKind.Clear, default, default, color, null, default));
    }

    /// <inheritdoc />
    public void SetClip(Rect? clip) =>
        _current.Add(new DrawCommand(DrawCommandKind.SetClip, clip ?? default, default, default, null, default));

    /// <inheritdoc />
    public void FillRect(in Rect rect, Color color) =>
        _current.Add(new DrawCommand(DrawCommandKind.FillRect, rect, default, color, null, default));

    /// <inheritdoc />
    public void DrawTexture(Texture texture, in Rect source, in Rect destination, Color tint) =>
        _current.Add(new DrawCommand(DrawCommandKind.DrawTexture, destination, source, tint, texture, default));

    /// <inheritdoc />
    public void DrawText(in TextRun run) =>
        _current.Add(new DrawCommand(DrawCommandKind.DrawText, run.Rect, default, run.Color, null, run));

    /// <inheritdoc />
    public void ReadPixels(int x, int y, int width, int height, Span<Color32> destination)
    {
        Color32 c = _clearColors.TryGetValue(_target?.Id ?? 0, out Color color) ? color.ToColor32() : default;
        destination[..(width * height)].Fill(c);
    }

    /// <inheritdoc />
    public void Present()
    {
        (_last, _current) = (_current, _last);
        _current.Clear();
        PresentCount++;
    }

    /// <inheritdoc />
    public void ReleaseTexture(Texture texture) => ReleasedTextures.Add(texture.Id);
}

namespace Tessel.Engine;

/// <summary>An image the backend can draw: a texture with pixels in memory or a render target.</summary>
public abstract class Texture
{
    private static int _nextId;

    /// <summary>Creates a texture of the given size.</summary>
    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique to this texture in the process, a stable key for backend caches.</summary>
    public int Id { get; }

    /// <summary>The texture's name.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>Grows each time the pixels or the size change, so a backend knows when to upload again.</summary>
    public int Revision { get; protected set; }

    /// <summary>Nearest-neighbour sampling instead of linear filtering when scaled.</summary>
    public bool PointFilter { get; set; }

    /// <summary>True after <see cref="Destroy"/>.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Frees the texture; the backend drops its copy at the next frame.</summary>
    public virtual void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Graphics.Backend?.ReleaseTexture(this);
    }

    /// <summary>Marks the pixels or size as changed.</summary>
    protected void Touch() => Revision++;
}

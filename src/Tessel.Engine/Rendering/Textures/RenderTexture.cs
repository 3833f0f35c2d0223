namespace Tessel.Engine;

/// <summary>
/// A texture the backend draws into: a camera's target or a scratch image. Its pixels live in the backend; read them
/// with <see cref="Texture2D.ReadPixels"/> while it is <see cref="Active"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    // Released temporaries are kept a few per size, enough for the capture helpers to reuse one frame to frame.
    private const int PoolPerSize = 4;
    private static readonly Dictionary<(int W, int H, int Depth), Stack<RenderTexture>> _pool = new();
    private static RenderTexture? _active;

    /// <summary>Creates a render target of the given size; <paramref name="depth"/> is the depth-buffer bits (0 for none).</summary>
    public RenderTexture(int width, int height, int depth = 0) : base(width, height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(depth);
        Depth = depth;
    }

    /// <summary>Depth-buffer bits; the 2D backends keep none and only remember the number.</summary>
    public int Depth { get; }

    /// <summary>True while the texture was handed out by <see cref="GetTemporary"/> and not released.</summary>
    public bool IsTemporary { get; private set; }

    /// <summary>The target that pixel reads come from; null means the screen.</summary>
    public static RenderTexture? Active
    {
        get => _active is { IsDestroyed: true } ? null : _active;
        set => _active = value;
    }

    /// <summary>A render texture of that size from the pool, or a new one when the pool has none.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0)
    {
        RenderTexture? rt = null;
        if (_pool.TryGetValue((width, height, depthBuffer), out Stack<RenderTexture>? stack))
        {
            while (stack.Count > 0 && (rt = stack.Pop()).IsDestroyed)
            {
                rt = null;
            }
        }

        rt ??= new RenderTexture(width, height, depthBuffer);
        rt.IsTemporary = true;
        return rt;
    }

    /// <summary>Gives a temporary render texture back to the pool; its contents are undefined when handed out again.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || !texture.IsTemporary || texture.IsDestroyed)
        {
            return;
        }

        texture.IsTemporary = false;
        if (ReferenceEquals(_active, texture))
        {
            _active = null;
        }

        (int Width, int Height, int Depth) key = (texture.Width, texture.Height, texture.Depth);
        if (!_pool.TryGetValue(key, out Stack<RenderTexture>? stack))
        {
            stack = new Stack<RenderTexture>();
            _pool.Add(key, stack);
        }

        if (stack.Count < PoolPerSize)
        {
            stack.Push(texture);
        }
        else
        {
            texture.Destroy();
        }
    }

    /// <summary>Destroys every pooled temporary and clears the active target.</summary>
    internal static void ResetPool()
    {
        foreach (Stack<RenderTexture> stack in _pool.Values)
        {
            foreach (RenderTexture rt in stack)
            {
                rt.Destroy();
            }
        }

        _pool.Clear();
        _active = null;
    }

    /// <summary>The number of released temporaries waiting in the pool.</summary>
    public static int PooledCount
    {
        get
        {
            int n = 0;
            foreach (Stack<RenderTexture> stack in _pool.Values)
            {
                n += stack.Count;
            }

            return n;
        }
    }

    /// <summary>Marks the contents as changed, so a texture drawn from this target is fetched again.</summary>
    public void MarkDrawn() => Touch();

    /// <inheritdoc />
    public override void Destroy()
    {
        if (ReferenceEquals(_active, this))
        {
            _active = null;
        }

        base.Destroy();
    }
}

using Tessel.Engine.Rendering;

namespace Tessel.Engine;

/// <summary>The render backend the engine draws through; the host attaches it (none in a plain headless run).</summary>
public static class Graphics
{
    /// <summary>The attached backend, or null when nothing is drawn.</summary>
    public static IRenderBackend? Backend { get; set; }
}

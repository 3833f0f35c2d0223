/*
 * Canvases join this shared list in OnCreate and leave it in OnDestroy.
 */
namespace Tessel.Engine.UI;

/// <summary>The live canvases, in creation order.</summary>
internal static class CanvasRegistry
{
    private static int _next;

    public static readonly List<Canvas> Canvases = new();

    public static void Add(Canvas canvas)
    {
        canvas.Registration = ++_next;
        Canvases.Add(canvas);
        UiSystem.EnsureDriver();
    }

    public static void Remove(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>
    /// Leaves _next alone, so numbering continues instead of restarting at 1.
    /// </summary>
    internal static void Reset() => Canvases.Clear();
}

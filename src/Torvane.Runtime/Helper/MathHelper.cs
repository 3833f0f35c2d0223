using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Intersection of integer rectangles; rectangles whose edges only touch do not intersect.</summary>
public static class MathHelper
{
    /// <summary>Whether the two rectangles overlap.</summary>
    public static bool CheckIntersect(RectInt src, RectInt target) =>
        CheckIntersect(src.X, src.Y, src.Width, src.Height, target.X, target.Y, target.Width, target.Height);

    /// <summary>Whether the rectangles (x1, y1, w1, h1) and (x2, y2, w2, h2) overlap.</summary>
    public static bool CheckIntersect(int x1, int y1, int w1, int h1, int x2, int y2, int w2, int h2) =>
        Math.Max(x1, x2) < Math.Min(x1 + w1, x2 + w2) && Math.Max(y1, y2) < Math.Min(y1 + h1, y2 + h2);

    /// <summary>Whether the rectangles overlap; <paramref name="rect"/> is the overlap, or all zero.</summary>
    public static bool CheckIntersect(int x1, int y1, int w1, int h1, int x2, int y2, int w2, int h2, out RectInt rect)
    {
        if (!CheckIntersect(x1, y1, w1, h1, x2, y2, w2, h2))
        {
            rect = RectInt.Zero;
            return false;
        }

        int minX = Math.Max(x1, x2);
        int minY = Math.Max(y1, y2);
        rect = new RectInt(minX, minY, Math.Abs(Math.Min(x1 + w1, x2 + w2) - minX), Math.Abs(Math.Min(y1 + h1, y2 + h2) - minY));
        return true;
    }

    /// <summary>
    /// Whether the rectangles overlap; when they do, every cell of <paramref name="intersectPoints"/> that holds 1
    /// and whose point of the source rectangle lies in the overlap is set to 0. The cells are indexed column by
    /// column: point (x1 + i, y1 + j) is cell i × h1 + j.
    /// </summary>
    public static bool CheckIntersectPoints(int x1, int y1, int w1, int h1, int x2, int y2, int w2, int h2, int[] intersectPoints)
    {
        if (!CheckIntersect(x1, y1, w1, h1, x2, y2, w2, h2, out RectInt overlap))
        {
            return false;
        }

        for (int i = 0; i < w1; i++)
        {
            for (int j = 0; j < h1; j++)
            {
                int index = (i * h1) + j;
                int px = x1 + i;
                int py = y1 + j;
                if (intersectPoints[index] == 1
                    && px >= overlap.X && px < overlap.X + overlap.Width
                    && py >= overlap.Y && py < overlap.Y + overlap.Height)
                {
                    intersectPoints[index] = 0;
                }
            }
        }

        return true;
    }
}

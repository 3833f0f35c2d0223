namespace Tessel.Engine;

/// <summary>A rectangle of whole numbers: position of its lower-left corner, width and height.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    /// <summary>The all-zero rectangle.</summary>
    public static RectInt Zero => default;
}

namespace Torvane;

/// <summary>Helpers on values of any type.</summary>
public static class ObjectHelper
{
    /// <summary>Exchanges two values.</summary>
    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}

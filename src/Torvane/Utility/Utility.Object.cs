namespace Torvane;

public static partial class Utility
{
    /// <summary>Helpers on values of any type.</summary>
#pragma warning disable CA1716, CA1720 // a framework API type name
    public static class Object
#pragma warning restore CA1716, CA1720
    {
        /// <summary>Exchanges two values.</summary>
        public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
    }
}

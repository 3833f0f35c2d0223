using System.Globalization;

namespace Torvane;

/// <summary>Argument checks that raise the platform's argument errors.</summary>
public static class TrellumGuard
{
    private const string NullMessage = " can not be null.";

    /// <summary>Raises <see cref="ArgumentNullException"/> when <paramref name="value"/> is null.</summary>
    public static void NotNull<T>(T value, string name)
    {
        if (value is null)
        {
            throw new ArgumentNullException(name, NullMessage);
        }
    }

    /// <summary>Raises <see cref="ArgumentNullException"/> when <paramref name="value"/> is null or empty.</summary>
    public static void NotNullOrEmpty(string? value, string name)
    {
        if (string.IsNullOrEmpty(value))
        {
            throw new ArgumentNullException(name, NullMessage);
        }
    }

    /// <summary>Raises <see cref="ArgumentOutOfRangeException"/> unless <c>min &lt;= value &lt;= max</c>.</summary>
    public static void NotRange(int value, int min, int max, string name)
    {
        if (value < min || value > max)
        {
            throw new ArgumentOutOfRangeException(name, string.Create(CultureInfo.InvariantCulture, $"value must between {min} and {max}"));
        }
    }
}

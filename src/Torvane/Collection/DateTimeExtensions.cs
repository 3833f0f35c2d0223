namespace Torvane;

/// <summary>Whole days between dates.</summary>
public static class DateTimeExtensions
{
    private static readonly DateTime s_Epoch = new(1970, 1, 1);

    /// <summary>Whole days from <paramref name="time"/> to the midnight of <paramref name="self"/>'s date, truncated toward zero.</summary>
    public static int GetDaysFrom(this DateTime self, DateTime time) => (int)(self.Date - time).TotalDays;

    /// <summary>Whole days from 1970-01-01.</summary>
    public static int GetDaysFromDefault(this DateTime self) => self.GetDaysFrom(s_Epoch);
}

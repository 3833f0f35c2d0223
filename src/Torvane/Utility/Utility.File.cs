using System.Globalization;

namespace Torvane;

public static partial class Utility
{
    /// <summary>File helpers.</summary>
    public static class File
    {
        /// <summary>The units of <see cref="GetBytesSize"/>, smallest first.</summary>
        public static readonly string[] UnitList = ["B", "KB", "MB", "GB", "TB", "PB"];

        /// <summary>
        /// A byte count as text: the value is divided by 1024 while it is 1025 or more, truncating, so 1024 is
        /// "1024B" and 1025 is "1KB"; a negative size is printed unchanged in "B".
        /// </summary>
        public static string GetBytesSize(long size)
        {
            long value = size;
            for (int i = 0; i < UnitList.Length; i++)
            {
                if (value < 1025 || i == UnitList.Length - 1)
                {
                    return value.ToString(CultureInfo.InvariantCulture) + UnitList[i];
                }

                value /= 1024;
            }

            return value.ToString(CultureInfo.InvariantCulture) + UnitList[^1];
        }
    }
}

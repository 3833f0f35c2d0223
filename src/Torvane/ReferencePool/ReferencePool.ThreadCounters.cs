namespace Torvane;

public static partial class ReferencePool
{
    /// <summary>
    /// Counters kept per thread: each thread increments only its own cells, with plain writes, so the hot
    /// acquire and release paths need no atomic instruction for counting and no count can ever be lost; a
    /// total is the sum over every thread that has counted.
    /// </summary>
    private static class ThreadCounters
    {
        private static readonly Lock s_Lock = new();
        private static readonly List<Cells> s_AllCells = new();
        private static int s_NextIndex;

        [ThreadStatic]
        private static Cells? s_ThreadCells;

        /// <summary>Reserves <paramref name="count"/> consecutive counters and returns the first index.</summary>
        public static int Reserve(int count) => Interlocked.Add(ref s_NextIndex, count) - count;

        /// <summary>Adds one to the calling thread's cell <paramref name="index"/>.</summary>
        public static void Increment(int index)
        {
            Cells? cells = s_ThreadCells;
            if (cells is not null)
            {
                int[] values = cells.Values;
                if ((uint)index < (uint)values.Length)
                {
                    // Only this thread writes its cells; readers see either the old or the new value.
                    Volatile.Write(ref values[index], values[index] + 1);
                    return;
                }
            }

            IncrementSlow(index);
        }

        /// <summary>The sum of cell <paramref name="index"/> over every thread.</summary>
        public static int Sum(int index)
        {
            int sum = 0;
            lock (s_Lock)
            {
                foreach (Cells cells in s_AllCells)
                {
                    int[] values = Volatile.Read(ref cells.Values);
                    if (index < values.Length)
                    {
                        sum += Volatile.Read(ref values[index]);
                    }
                }
            }

            return sum;
        }

        private static void IncrementSlow(int index)
        {
            Cells? cells = s_ThreadCells;
            if (cells is null)
            {
                cells = new Cells();
                lock (s_Lock)
                {
                    s_AllCells.Add(cells);
                }

                s_ThreadCells = cells;
            }

            int[] values = cells.Values;
            if (index >= values.Length)
            {
                int[] grown = new int[Math.Max(index + 1, Math.Max(16, values.Length * 2))];
                Array.Copy(values, grown, values.Length);
                Volatile.Write(ref cells.Values, grown);
                values = grown;
            }

            Volatile.Write(ref values[index], values[index] + 1);
        }

        private sealed class Cells
        {
            public int[] Values = Array.Empty<int>();
        }
    }
}

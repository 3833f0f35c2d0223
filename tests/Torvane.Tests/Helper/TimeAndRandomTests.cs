/*
 * Tests the clock helpers, the id generator and the random number helpers. Much of what they touch
 * is process-wide: the server clock offset set by SetDifferenceTime, the local time zone and the
 * id counter. Tests therefore set the offset or seed they need first, and the time zone test puts
 * the old zone back. Clock checks allow small ranges, because time passes between two readings.
 */
using System.Collections.Concurrent;
using Torvane;

namespace Torvane.Tests;

public class TimeAndRandomTests
{
    /// <summary>
    /// Exactly 1,000,000,000,000 still counts as seconds. One more is taken as milliseconds and
    /// divided by 1000, giving 1,000,000,000.
    /// </summary>
    [Theory]
    [InlineData(1_000_000_000_000L, true)]
    [InlineData(1_000_000_000_001L, false)]
    public void Set_difference_time_chooses_the_unit_by_magnitude(long timestamp, bool seconds)
    {
        GameTimeHelper.SetDifferenceTime(timestamp);
        long expected = seconds ? timestamp : timestamp / 1000;
        // The offset was taken against the client clock a moment ago, so the server clock now reads the
        // timestamp plus the few seconds at most that have passed since.
        Assert.InRange(GameTimeHelper.ServerNow() - expected, 0, 2);
        // Brings the server clock back in line with the client clock, as the offset would
        // otherwise outlive this test.
        GameTimeHelper.SetDifferenceTime(GameTimeHelper.ClientNowSeconds());
    }

    [Fact]
    public void Server_clock_follows_the_client_clock_when_synchronised_with_it()
    {
        GameTimeHelper.SetDifferenceTime(GameTimeHelper.ClientNowMillisecond());
        // The two readings may fall on either side of a second boundary, hence the tolerance of
        // one.
        Assert.InRange(GameTimeHelper.ServerNow() - GameTimeHelper.ClientNowSeconds(), -1, 1);
        GameTimeHelper.SetDifferenceTime(GameTimeHelper.ClientNowSeconds());
        Assert.InRange(GameTimeHelper.ServerNow() - GameTimeHelper.ClientNowSeconds(), -1, 1);
        Assert.InRange(GameTimeHelper.ServerToday() - GameTimeHelper.ClientToday(), -1, 1);
    }

    [Fact]
    public void Client_clocks_agree_on_units()
    {
        long ms = GameTimeHelper.ClientNow();
        long s = GameTimeHelper.ClientNowSeconds();
        Assert.InRange(ms / 1000 - s, -1, 1);
        Assert.InRange(GameTimeHelper.UnixTimeMilliseconds() - ms, 0, 2000);
        // The start of a day falls on a whole second, so no milliseconds may remain.
        Assert.Equal(0, GameTimeHelper.ClientTodayMillisecond() % 1000);
    }

    /// <summary>
    /// A day has 86400 seconds, so 86399 is the last of day zero. -1 belongs to the day before,
    /// although integer division by 86400 would round it to day zero as well.
    /// </summary>
    [Theory]
    [InlineData(0L, 86399L, true)]
    [InlineData(0L, 86400L, false)]
    [InlineData(-1L, 0L, false)]
    public void Unix_same_day(long a, long b, bool same) => Assert.Equal(same, GameTimeHelper.IsUnixSameDay(a, b));

    [Fact]
    public void Local_same_day_follows_the_local_time_zone()
    {
        string? saved = Environment.GetEnvironmentVariable("TZ");
        try
        {
            // Names in the Etc group have their sign reversed, so GMT-8 is ahead of UTC.
            Environment.SetEnvironmentVariable("TZ", "Etc/GMT-8"); // eight hours east of UTC
            // The runtime caches the local zone, so the cache must be cleared after each change of
            // TZ or the old zone stays in use.
            TimeZoneInfo.ClearCachedData();
            // Stops the test here if the new zone did not take effect, before the later checks
            // fail for a less obvious reason.
            Assert.Equal(TimeSpan.FromHours(8), TimeZoneInfo.Local.BaseUtcOffset);

            // 1970-01-01 08:00 and 23:59:59 local are one local day; 16:00 UTC is already the next local day.
            Assert.True(GameTimeHelper.IsLocalSameDay(0, 57599));
            // 57600 seconds is 16:00 UTC, and eight hours more is local midnight.
            Assert.False(GameTimeHelper.IsLocalSameDay(0, 57600));
            Assert.True(GameTimeHelper.IsUnixSameDay(0, 57600));
            // Local midnight comes eight hours before the epoch, so the result is -28800.
            Assert.Equal(-8 * 3600, GameTimeHelper.LocalTimeToUnixTimeSeconds(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local)));
            Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), GameTimeHelper.UtcToLocalDateTime(0));
        }
        finally
        {
            // If TZ was not set before, saved is null and this removes the variable again.
            Environment.SetEnvironmentVariable("TZ", saved);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void Unique_ids_start_from_seconds_since_the_start_date_and_never_repeat_across_threads()
    {
        long elapsed = (long)(DateTime.UtcNow - new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
        // Drawn before the loop, since its 40,000 ids would push the counter far past the elapsed
        // seconds.
        long first = Utility.IdGenerator.GetNextUniqueId();
        Assert.InRange(first, 1, elapsed + 1);

        var longs = new ConcurrentBag<long>();
        var ints = new ConcurrentBag<int>();
        Parallel.For(0, 4, _ =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                longs.Add(Utility.IdGenerator.GetNextUniqueId());
                ints.Add(Utility.IdGenerator.GetNextUniqueIntId());
            }
        });

        // Four workers draw 10,000 ids of each kind, so any duplicate lowers the distinct count.
        Assert.Equal(40_000, longs.Distinct().Count());
        Assert.Equal(40_000, ints.Distinct().Count());
        Assert.All(longs, id => Assert.True(id > first));
    }

    [Fact]
    public void Seeded_sequences_repeat()
    {
        static int[] Draw()
        {
            int[] values = new int[8];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = Utility.Random.GetRandom(1000);
            }

            return values;
        }

        Utility.Random.SetSeed(42);
        int[] a = Draw();
        Utility.Random.SetSeed(42);
        Assert.Equal(a, Draw());

        // Tuple elements are evaluated from left to right, so both runs draw in the same order.
        // Reordering the calls in only one of them would break the comparison.
        RandomHelper.SetSeed(7);
        (ulong, long, int) x = (RandomHelper.NextUInt64(), RandomHelper.NextInt64(), RandomHelper.Next(3, 9));
        RandomHelper.SetSeed(7);
        Assert.Equal(x, (RandomHelper.NextUInt64(), RandomHelper.NextInt64(), RandomHelper.Next(3, 9)));
    }

    [Fact]
    public void Random_ranges_hold()
    {
        // The two helpers are seeded separately, which makes a failure repeatable.
        Utility.Random.SetSeed(1);
        RandomHelper.SetSeed(1);
        for (int i = 0; i < 10_000; i++)
        {
            float f = RandomHelper.Next();
            Assert.InRange(f, 0f, 0.99999f);
            // The upper bound is exclusive, so 2 is the largest result for a range of -3 to 3.
            Assert.InRange(Utility.Random.GetRandom(-3, 3), -3, 2);
            Assert.InRange(Utility.Random.GetRandomDouble(), 0.0, 0.9999999999);
        }
    }

    [Fact]
    public void Every_thread_has_its_own_generator()
    {
        Random mine = ThreadLocalRandom.Current;
        Assert.Same(mine, ThreadLocalRandom.Current);
        System.Random? other = null;
        var thread = new Thread(() => other = ThreadLocalRandom.Current);
        thread.Start();
        // Join must come before other is read, so that the thread has finished storing its
        // generator.
        thread.Join();
        Assert.NotNull(other);
        Assert.NotSame(mine, other);
    }
}

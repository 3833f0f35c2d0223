/*
 * Tests the config manager's registry directly, without a host or component. It covers names and
 * removal, the rule that the first table under a name wins, also when threads race, and the
 * difference between Shutdown and RemoveAllConfigs.
 */
namespace Torvane.Config.Runtime.Tests;

public sealed class ConfigManagerTests
{
    [Fact]
    public void The_first_table_added_under_a_name_stays()
    {
        var manager = new ConfigManager();
        var first = new ItemTable();

        manager.AddConfig("ItemTable", first);
        // The second add is ignored without an error, so replacing a table means removing the old
        // one first.
        manager.AddConfig("ItemTable", new ItemTable());

        Assert.Equal(1, manager.Count);
        Assert.Same(first, manager.GetConfig("ItemTable"));
        // Names are case-sensitive, and an unknown one gives null.
        Assert.Null(manager.GetConfig("itemtable"));
        Assert.False(manager.RemoveConfig("Missing"));
        Assert.True(manager.RemoveConfig("ItemTable"));
        Assert.False(manager.HasConfig("ItemTable"));
        Assert.Throws<ArgumentNullException>(() => manager.HasConfig(null!));
    }

    [Fact]
    public void Threads_adding_the_same_name_all_see_the_one_table_that_was_kept()
    {
        // A single race may happen to run in a harmless order, so it is repeated with a new
        // manager each round.
        for (int round = 0; round < 50; round++)
        {
            var manager = new ConfigManager();
            const int threads = 8;
            var seen = new IDataTable?[threads];
            using var barrier = new Barrier(threads);

            // The barrier opens only once eight bodies have reached it. A lower degree of
            // parallelism would leave them waiting for ever, so both use the same constant.
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
            {
                var own = new ItemTable();
                barrier.SignalAndWait();
                manager.AddConfig("ItemTable", own);
                // Each thread reads back at once and writes only its own slot. If a later add
                // replaced the table, an early reader would hold a different one from the final.
                seen[i] = manager.GetConfig("ItemTable");
            });

            IDataTable kept = manager.GetConfig("ItemTable")!;
            Assert.All(seen, table => Assert.Same(kept, table));
        }
    }

    [Fact]
    public void Removing_all_tables_empties_the_registry_and_shutdown_keeps_them()
    {
        var manager = new ConfigManager();
        manager.AddConfig("A", new ItemTable());
        manager.AddConfig("B", new OtherTable());

        // Shutdown leaves both tables registered; only RemoveAllConfigs empties the registry.
        manager.Shutdown();
        Assert.Equal(2, manager.Count);

        manager.RemoveAllConfigs();
        Assert.Equal(0, manager.Count);
    }
}

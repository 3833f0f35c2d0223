/*
 * Checks how the config component maps a table class to a registry name, using a component created
 * from scene JSON. Start loads the scene, runs one frame and fetches the component, which the
 * tests then fill through Add. The typed methods look up the simple class name, while Add takes
 * whatever name it is given, so the two sides must agree.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Runtime;

namespace Torvane.Config.Runtime.Tests;

public sealed class ConfigComponentTests : EngineTest
{
    /// <summary>
    /// The implementation class is passed as text in the scene settings, which lets a test supply a
    /// name that cannot be resolved.
    /// </summary>
    private ConfigComponent Start(string componentType = "Torvane.Config.Runtime.ConfigManager")
    {
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Config\", \"components\": [ "
            + "{ \"type\": \"Torvane.Config.Runtime.ConfigComponent\", \"settings\": { \"componentType\": \"" + componentType + "\" } } ] } ] }";
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        Host.Step();
        return GameEntry.GetComponent<ConfigComponent>()!;
    }

    [Fact]
    public void A_table_is_found_by_its_class_only_under_the_simple_class_name()
    {
        ConfigComponent config = Start();
        var items = new ItemTable();

        // The full name includes the namespace, so the typed lookup for "ItemTable" does not match
        // it.
        config.Add(typeof(ItemTable).FullName!, items);
        Assert.Null(config.GetConfig<ItemTable>());
        Assert.False(config.HasConfig<ItemTable>());

        config.Add("ItemTable", items);
        Assert.Same(items, config.GetConfig<ItemTable>());
        // Count goes by names, not tables: the same instance is registered twice and counts as 2.
        Assert.Equal(2, config.Count);
    }

    [Fact]
    public void A_table_of_another_class_under_the_name_gives_null()
    {
        ConfigComponent config = Start();

        config.Add("ItemTable", new OtherTable());

        // HasConfig looks at the name alone, whereas GetConfig also needs the stored table to be
        // of the requested class. A true answer here therefore does not rule out null from
        // GetConfig.
        Assert.True(config.HasConfig<ItemTable>());
        Assert.Null(config.GetConfig<ItemTable>());
    }

    [Fact]
    public void Removing_goes_by_the_class_name_and_removing_all_empties_the_registry()
    {
        ConfigComponent config = Start();
        config.Add("ItemTable", new ItemTable());
        config.Add("OtherTable", new OtherTable());

        Assert.True(config.RemoveConfig<ItemTable>());
        Assert.False(config.RemoveConfig<ItemTable>());
        Assert.Equal(1, config.Count);
        config.RemoveAllConfigs();
        Assert.Equal(0, config.Count);
    }

    [Fact]
    public void An_empty_implementation_name_fails_the_creation_with_the_type_lookup_error()
    {
        // The failed creation does not throw out of Start but ends up in the log, so the result is
        // ignored and the log is searched for the exception.
        Start(componentType: string.Empty);

        LogEntry failure = Assert.Single(Log.Entries, entry => entry.Exception is TrellumException);
        Assert.Equal("Type name is invalid.", failure.Exception!.Message);
    }
}

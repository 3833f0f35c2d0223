namespace Torvane.Config.Runtime;

/// <summary>The registry of loaded configuration tables by name. Safe to use from several threads.</summary>
public interface IConfigManager
{
    /// <summary>The number of registered tables.</summary>
    int Count { get; }

    /// <summary>Whether a table is registered under the name.</summary>
    bool HasConfig(string configName);

    /// <summary>Registers the table unless the name is taken; the first table registered under a name stays.</summary>
    void AddConfig(string configName, IDataTable configValue);

    /// <summary>Removes the table registered under the name; whether there was one.</summary>
    bool RemoveConfig(string configName);

    /// <summary>The table registered under the name, or null.</summary>
    IDataTable? GetConfig(string configName);

    /// <summary>Removes every table.</summary>
    void RemoveAllConfigs();
}

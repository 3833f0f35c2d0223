using System.Collections.Concurrent;

namespace Torvane.Config.Runtime;

/// <summary>
/// The configuration-table registry: a thread-safe map from name (ordinal comparison) to table. Registration is
/// one atomic step, so of two threads adding the same name exactly one table is kept, the first. A null name is an
/// argument error of the map.
/// </summary>
public sealed class ConfigManager : TrellumModule, IConfigManager
{
    private readonly ConcurrentDictionary<string, IDataTable> m_ConfigDatas = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public int Count => m_ConfigDatas.Count;

    /// <inheritdoc />
    public bool HasConfig(string configName) => m_ConfigDatas.ContainsKey(configName);

    /// <inheritdoc />
    public void AddConfig(string configName, IDataTable configValue) => m_ConfigDatas.TryAdd(configName, configValue);

    /// <inheritdoc />
    public bool RemoveConfig(string configName) => m_ConfigDatas.TryRemove(configName, out _);

    /// <inheritdoc />
    public IDataTable? GetConfig(string configName) => m_ConfigDatas.TryGetValue(configName, out IDataTable? table) ? table : null;

    /// <inheritdoc />
    public void RemoveAllConfigs() => m_ConfigDatas.Clear();

    /// <summary>Does nothing.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Does nothing: the tables stay registered.</summary>
    public override void Shutdown()
    {
    }
}

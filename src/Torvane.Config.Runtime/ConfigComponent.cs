using System.Collections.Concurrent;
using Torvane.Runtime;

namespace Torvane.Config.Runtime;

/// <summary>
/// The scene component in front of the configuration-table registry. Tables are found by their class: a table is
/// found by <see cref="GetConfig{T}"/> only when it was registered under the simple name of its class.
/// </summary>
public sealed class ConfigComponent : TrellumComponent
{
    private readonly ConcurrentDictionary<Type, string> m_ConfigNameTypeMap = new();
    private IConfigManager? m_ConfigManager;

    /// <inheritdoc cref="IConfigManager.Count" />
    public int Count => Manager.Count;

    private IConfigManager Manager => m_ConfigManager ?? throw new TrellumException("Config manager is invalid.");

    /// <summary>Registers the table under <paramref name="configName"/> unless the name is taken.</summary>
    public void Add(string configName, IDataTable dataTable) => Manager.AddConfig(configName, dataTable);

    /// <summary>The table registered under the simple name of <typeparamref name="T"/>, or null (also for a table of another class).</summary>
    public T? GetConfig<T>()
        where T : class, IDataTable
    {
        if (!HasConfig<T>())
        {
            return null;
        }

        return Manager.GetConfig(GetTypeName<T>()) as T;
    }

    /// <summary>Whether a table is registered under the simple name of <typeparamref name="T"/>.</summary>
    public bool HasConfig<T>()
        where T : class, IDataTable => Manager.HasConfig(GetTypeName<T>());

    /// <summary>Removes the table registered under the simple name of <typeparamref name="T"/>; whether there was one.</summary>
    public bool RemoveConfig<T>()
        where T : class, IDataTable => Manager.RemoveConfig(GetTypeName<T>());

    /// <summary>Forgets the cached names and removes every table.</summary>
    public void RemoveAllConfigs()
    {
        m_ConfigNameTypeMap.Clear();
        Manager.RemoveAllConfigs();
    }

    /// <summary>Registers the registry module, searching every loaded library for its class, and takes it.</summary>
    protected override void OnCreate()
    {
        m_ConfigNameTypeMap.Clear();
        ImplementationComponentType = Utility.Assembly.GetType(componentType);
        InterfaceComponentType = typeof(IConfigManager);
        base.OnCreate();
        m_ConfigManager = TrellumEntry.GetModule<IConfigManager>();
        if (m_ConfigManager is null)
        {
            Log.Fatal("Config manager is invalid.");
        }
    }

    private string GetTypeName<T>() => m_ConfigNameTypeMap.GetOrAdd(typeof(T), type => type.Name);
}

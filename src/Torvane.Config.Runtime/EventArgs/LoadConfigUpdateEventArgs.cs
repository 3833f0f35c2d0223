using Torvane.Runtime;

namespace Torvane.Config.Runtime;

/// <summary>A configuration table load progressed. Pooled: taken with <see cref="Create"/>, released by the event pool after dispatch.</summary>
public sealed class LoadConfigUpdateEventArgs : GameEventArgs
{
    /// <summary>The event's id: the class's full name.</summary>
    public static readonly string EventId = typeof(LoadConfigUpdateEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The asset name of the table.</summary>
    public string? ConfigAssetName { get; private set; }

    /// <summary>The part loaded, from 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The caller's data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it.</summary>
    public static LoadConfigUpdateEventArgs Create(string? dataAssetName, float progress, object? userData)
    {
        LoadConfigUpdateEventArgs e = ReferencePool.Acquire<LoadConfigUpdateEventArgs>();
        e.ConfigAssetName = dataAssetName;
        e.Progress = progress;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        ConfigAssetName = null;
        Progress = 0f;
        UserData = null;
    }
}

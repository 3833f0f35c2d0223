using Torvane.Runtime;

namespace Torvane.Config.Runtime;

/// <summary>A configuration table was loaded. Pooled: taken with <see cref="Create"/>, released by the event pool after dispatch.</summary>
public sealed class LoadConfigSuccessEventArgs : GameEventArgs
{
    /// <summary>The event's id: the class's full name.</summary>
    public static readonly string EventId = typeof(LoadConfigSuccessEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The asset name of the table.</summary>
    public string? ConfigAssetName { get; private set; }

    /// <summary>How long the load took, in seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>The caller's data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it.</summary>
    public static LoadConfigSuccessEventArgs Create(string? dataAssetName, float duration, object? userData)
    {
        LoadConfigSuccessEventArgs e = ReferencePool.Acquire<LoadConfigSuccessEventArgs>();
        e.ConfigAssetName = dataAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        ConfigAssetName = null;
        Duration = 0f;
        UserData = null;
    }
}

using Torvane.Runtime;

namespace Torvane.Config.Runtime;

/// <summary>A configuration table could not be loaded. Pooled: taken with <see cref="Create"/>, released by the event pool after dispatch.</summary>
public sealed class LoadConfigFailureEventArgs : GameEventArgs
{
    /// <summary>The event's id: the class's full name.</summary>
    public static readonly string EventId = typeof(LoadConfigFailureEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The asset name of the table.</summary>
    public string? ConfigAssetName { get; private set; }

    /// <summary>Why the load failed.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>The caller's data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it.</summary>
    public static LoadConfigFailureEventArgs Create(string? dataAssetName, string? errorMessage, object? userData)
    {
        LoadConfigFailureEventArgs e = ReferencePool.Acquire<LoadConfigFailureEventArgs>();
        e.ConfigAssetName = dataAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        ConfigAssetName = null;
        ErrorMessage = null;
        UserData = null;
    }
}

namespace Torvane.Runtime;

/// <summary>A dictionary asset could not be loaded or parsed. Pooled: taken with <see cref="Create"/>, released by the event pool after dispatch.</summary>
public sealed class LoadDictionaryFailureEventArgs : GameEventArgs
{
    /// <summary>The event's id: the class's full name.</summary>
    public static readonly string EventId = typeof(LoadDictionaryFailureEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The asset name of the dictionary.</summary>
    public string? DictionaryAssetName { get; private set; }

    /// <summary>Why the load failed.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>The caller's data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it.</summary>
    public static LoadDictionaryFailureEventArgs Create(string? dataAssetName, string? errorMessage, object? userData)
    {
        LoadDictionaryFailureEventArgs e = ReferencePool.Acquire<LoadDictionaryFailureEventArgs>();
        e.DictionaryAssetName = dataAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        DictionaryAssetName = null;
        ErrorMessage = null;
        UserData = null;
    }
}

namespace Torvane.Runtime;

/// <summary>A dictionary asset was loaded and parsed. Pooled: taken with <see cref="Create"/>, released by the event pool after dispatch.</summary>
public sealed class LoadDictionarySuccessEventArgs : GameEventArgs
{
    /// <summary>The event's id: the class's full name.</summary>
    public static readonly string EventId = typeof(LoadDictionarySuccessEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The asset name of the dictionary.</summary>
    public string? DictionaryAssetName { get; private set; }

    /// <summary>How long the load took, in seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>The caller's data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it.</summary>
    public static LoadDictionarySuccessEventArgs Create(string? dataAssetName, float duration, object? userData)
    {
        LoadDictionarySuccessEventArgs e = ReferencePool.Acquire<LoadDictionarySuccessEventArgs>();
        e.DictionaryAssetName = dataAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        DictionaryAssetName = null;
        Duration = 0f;
        UserData = null;
    }
}

namespace Torvane.Runtime;

/// <summary>A dictionary asset load progressed. Pooled: taken with <see cref="Create"/>, released by the event pool after dispatch.</summary>
public sealed class LoadDictionaryUpdateEventArgs : GameEventArgs
{
    /// <summary>The event's id: the class's full name.</summary>
    public static readonly string EventId = typeof(LoadDictionaryUpdateEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The asset name of the dictionary.</summary>
    public string? DictionaryAssetName { get; private set; }

    /// <summary>The part loaded, from 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The caller's data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it.</summary>
    public static LoadDictionaryUpdateEventArgs Create(string? dataAssetName, float progress, object? userData)
    {
        LoadDictionaryUpdateEventArgs e = ReferencePool.Acquire<LoadDictionaryUpdateEventArgs>();
        e.DictionaryAssetName = dataAssetName;
        e.Progress = progress;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        DictionaryAssetName = null;
        Progress = 0f;
        UserData = null;
    }
}

namespace Tessel.Packages;

/// <summary>A load of a file's raw bytes.</summary>
public sealed class RawFileHandle : HandleBase
{
    internal RawFileHandle(AssetLoader loader)
        : base(loader)
    {
    }

    /// <summary>Called once when the load is done; at once when it already is.</summary>
    public event Action<RawFileHandle> Completed
    {
        add => AddCompleted(value, () => value(this));
        remove => RemoveCompleted(value);
    }

    /// <summary>The verified bytes, or null unless loaded.</summary>
    public byte[]? GetRawFileData() => Status == EOperationStatus.Succeed ? Loader!.RawBytes : null;

    /// <summary>The bytes as UTF-8 text, or null unless loaded.</summary>
    public string? GetRawFileText() => GetRawFileData() is { } bytes ? TextAsset.DecodeText(bytes) : null;

    /// <summary>The local file that was read, or null (web mode, or not loaded).</summary>
    public string? GetRawFilePath() => Status == EOperationStatus.Succeed ? Loader!.LocalPath : null;
}

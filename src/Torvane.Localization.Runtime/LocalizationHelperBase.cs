using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Base of the localization helpers: a scene behaviour that reads dictionaries into the module and knows the device's language.</summary>
public abstract class LocalizationHelperBase : Behaviour, ILocalizationHelper
{
    /// <inheritdoc />
    public abstract Language SystemLanguage { get; }

    /// <summary>Reads a loaded dictionary asset into <paramref name="manager"/>; whether it was read.</summary>
    public abstract bool ReadData(ILocalizationManager manager, string dictionaryAssetName, object dictionaryAsset, object? userData);

    /// <summary>Reads the dictionary bytes of an asset into <paramref name="manager"/>; whether they were read.</summary>
    public abstract bool ReadData(ILocalizationManager manager, string dictionaryAssetName, byte[] dictionaryBytes, int startIndex, int length, object? userData);

    /// <summary>Parses a text dictionary into <paramref name="manager"/>; whether the whole text was parsed.</summary>
    public abstract bool ParseData(ILocalizationManager manager, string dictionaryString, object? userData);

    /// <summary>Parses a binary dictionary from a range of bytes into <paramref name="manager"/>; whether the whole range was parsed.</summary>
    public abstract bool ParseData(ILocalizationManager manager, byte[] dictionaryBytes, int startIndex, int length, object? userData);

    /// <summary>Releases a dictionary asset after it was read.</summary>
    public abstract void ReleaseDataAsset(ILocalizationManager manager, object dictionaryAsset);
}

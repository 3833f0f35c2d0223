namespace Torvane.Runtime;

/// <summary>The pluggable part of the localization module: it knows the device's language.</summary>
public interface ILocalizationHelper
{
    /// <summary>The device's language.</summary>
    Language SystemLanguage { get; }
}

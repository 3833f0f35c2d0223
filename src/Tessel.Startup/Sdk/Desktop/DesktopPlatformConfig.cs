namespace Startup.Sdk.Desktop;

#pragma warning disable IDE1006, CA1822 // The SDK's meta-data class and object keep their own method names; the bridge calls instance methods.

/// <summary>The desktop stand-in of the SDK's meta-data class: the desktop application has no meta-data.</summary>
public sealed class DesktopPlatformConfig
{
    /// <summary>The application's meta-data.</summary>
    public MetaData GetMetaData() => new();

    /// <summary>An empty meta-data bundle: every text is "", every integer 0.</summary>
    public sealed class MetaData
    {
        /// <summary>The text of a key: always "" here.</summary>
        public string getString(string keyName) => string.Empty;

        /// <summary>The integer of a key: always 0 here.</summary>
        public int getInt(string keyName) => 0;
    }
}

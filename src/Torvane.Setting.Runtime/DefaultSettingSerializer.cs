namespace Torvane.Setting.Runtime;

/// <summary>Frames the settings file: the header "TRS", the layout version, then that version's payload.</summary>
public sealed class DefaultSettingSerializer : TrellumSerializer<DefaultSetting>
{
    private static readonly byte[] s_Header = "TRS"u8.ToArray();

    /// <summary>The header bytes "TRS".</summary>
    protected override byte[] GetHeader() => s_Header;
}

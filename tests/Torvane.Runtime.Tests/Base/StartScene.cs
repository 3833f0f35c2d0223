using Tessel.Engine;

namespace Torvane.Runtime.Tests.Base;

/// <summary>Builds a start scene holding the base component with the given settings, as a scene file would.</summary>
internal static class StartScene
{
    public const string StandardHelpers = """
        "m_TextHelperTypeName": "Torvane.Runtime.DefaultTextHelper",
        "m_VersionHelperTypeName": "Torvane.Runtime.Tests.Base.FixedVersionHelper",
        "m_LogHelperTypeName": "Tessel.Testing.RecordingLogHelper",
        "m_CompressionHelperTypeName": "Torvane.Runtime.DefaultCompressionHelper",
        "m_JsonHelperTypeName": "Torvane.Runtime.JsonSerializerHelper"
        """;

    /// <summary>Loads the scene and runs its first frame; returns the base component.</summary>
    public static BaseComponent Load(EngineHost host, string settings = StandardHelpers, string extraComponents = "")
    {
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Trellum\", \"components\": [ "
            + "{ \"type\": \"Torvane.Runtime.BaseComponent\", \"settings\": { " + settings + " } }"
            + extraComponents + " ] } ] }";
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        host.Step();
        return GameEntry.GetComponent<BaseComponent>() ?? throw new InvalidOperationException("No base component registered.");
    }
}

/// <summary>A version helper with a fixed game version.</summary>
public sealed class FixedVersionHelper : Version.IVersionHelper
{
    /// <inheritdoc />
    public string GameVersion => "7.3.1";
}

/// <summary>A log helper whose construction fails.</summary>
public sealed class BrokenLogHelper : TrellumLog.ILogHelper
{
    /// <summary>Fails.</summary>
    public BrokenLogHelper() => throw new InvalidOperationException("no log today");

    /// <inheritdoc />
    public void Log(TrellumLogLevel level, object? message)
    {
    }
}
